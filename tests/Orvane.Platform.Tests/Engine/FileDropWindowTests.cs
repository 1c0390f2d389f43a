using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Tests.Rendering;

namespace Orvane.Platform.Tests.EngineLayer;

[Collection(GpuWindow.COLLECTION)]
public class FileDropWindowTests
{
    private readonly GpuWindow _window;

    public FileDropWindowTests(GpuWindow window) => _window = window;

    [WindowFact]
    public void Files_dropped_on_the_window_arrive_with_their_full_paths_at_the_next_frame()
    {
        _window.BeginTest();
        var received = new List<IReadOnlyList<string>>();
        void OnDropped(IReadOnlyList<string> paths) => received.Add(paths.ToList());
        FileDrop.OnFilesDropped += OnDropped;
        try
        {
            var paths = new[] { "/home/rep/Pictures/logo été.png", "/tmp/second.jpg" };
            FileDrop.Inject(paths);
            Assert.Empty(received);
            WindowHost.Frame();
            Assert.Equal(paths, Assert.Single(received));
            // Read once: the next frame brings nothing new.
            WindowHost.Frame();
            Assert.Single(received);
        }
        finally
        {
            FileDrop.OnFilesDropped -= OnDropped;
            _window.EndTest();
        }
    }
}
