using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>
/// One window shared by the GPU tests: each test starts a fresh engine loop in it. Opening and
/// closing a GL window per test is slow under xvfb and has been seen to fail to reach the display.
/// </summary>
public sealed class GpuWindow : IDisposable
{
    public const string COLLECTION = "GPU window";

    private bool _opened;

    /// <summary>Opens the window the first time, then gives each caller a new engine loop in it.</summary>
    public void BeginTest()
    {
        if (!_opened || !WindowHost.IsOpen)
        {
            WindowHost.Open(new WindowOptions { Title = "render-test", Width = 400, Height = 600, Resizable = false });
            _opened = true;
        }
        else EngineRuntime.Initialize(headless: false);
    }

    /// <summary>Frees what the test put on the GPU, keeping the window.</summary>
    public void EndTest() => RenderSystem.ReleaseGpuResources();

    public void Dispose()
    {
        if (!_opened) return;
        RenderSystem.ReleaseGpuResources();
        WindowHost.Close();
    }
}

[CollectionDefinition(GpuWindow.COLLECTION)]
public sealed class GpuWindowCollection : ICollectionFixture<GpuWindow>
{
}
