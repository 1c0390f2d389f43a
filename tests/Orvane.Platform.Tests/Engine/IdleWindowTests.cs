using System.Collections;
using System.Diagnostics;
using Orvane.Platform.Engine;
using Orvane.Platform.Tests.Ui;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit.Abstractions;
using Xunit;

namespace Orvane.Platform.Tests.EngineLayer;

/// <summary>The real window loop: a still screen runs no frames; what moves or waits gets them when it needs them.</summary>
public class IdleWindowTests
{
    private sealed class FrameCounter : Component
    {
        public int Frames;

        protected internal override void Update() => Frames++;
    }

    private sealed class Mover : Component
    {
        public float Until;

        protected internal override void Update()
        {
            if (Time.UnscaledTime < Until) FrameRequests.Request();
        }
    }

    private readonly ITestOutputHelper _output;

    public IdleWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void A_still_window_waits_for_events_and_wakes_for_timers_posts_and_movement()
    {
        var seen = new Dictionary<string, int>();
        var postedAfter = -1.0;
        FrameCounter counter = null;
        // Should the script stop early, the window still closes.
        using var watchdog = new Timer(_ => EngineRuntime.MainThread.Post(_ => WindowHost.RequestExit(), null), null, 20_000, Timeout.Infinite);
        WindowHost.Run(new WindowOptions { Title = "idle", Width = 480, Height = 320, Resizable = false }, () =>
        {
            FontLibrary.Configure(RepositoryPaths.Fonts);
            UiSystem.Install();
            var canvas = UiObjects.CreateCanvas("Still").SceneObject;
            UiObjects.CreateImage(canvas, "Background", Color.FromHex("#E9EEF4")).RectTransform.Stretch();
            UiObjects.CreateText(canvas, "Label", "Rien ne bouge ici", 20);
            counter = canvas.AddComponent<FrameCounter>();
            var mover = canvas.AddComponent<Mover>();
            counter.StartRoutine(Script(counter, mover, seen, t => postedAfter = t));
        });
        UiSystem.ReleaseGpuResources();
        FontLibrary.Configure(null);
        _output.WriteLine(string.Join(", ", seen.Select(kv => kv.Key + " " + kv.Value)) + $", post answered after {postedAfter:0.000} s");

        // Other windows on a shared test display send the odd focus or crossing event; an always-drawing loop runs about 120.
        Assert.InRange(seen["idle"], 0, 12);
        // The same allowance for the one-second timer wait; a loop that does not wait runs about 60.
        Assert.InRange(seen["timer"], 0, 8);
        Assert.InRange(seen["timer ms"], 950, 1300);
        Assert.InRange(postedAfter, 0, 0.25);
        // A second of movement at up to 60 frames per second, on a shared machine.
        Assert.InRange(seen["moving"], 20, 70);
    }

    private static IEnumerator Script(FrameCounter counter, Mover mover, Dictionary<string, int> seen, Action<double> posted)
    {
        yield return new WaitForSecondsRealtime(0.5f);
        var start = counter.Frames;
        // Two seconds with nothing going on.
        yield return new WaitForSecondsRealtime(2f);
        seen["idle"] = counter.Frames - start;

        start = counter.Frames;
        var woke = Time.UnscaledTime;
        yield return new WaitForSecondsRealtime(1f);
        seen["timer"] = counter.Frames - start;
        seen["timer ms"] = (int)((Time.UnscaledTime - woke) * 1000);

        // Work finished on another thread comes back at once, not at the next timer.
        var context = EngineRuntime.MainThread;
        var clock = Stopwatch.StartNew();
        var answered = false;
        _ = Task.Run(async () =>
        {
            await Task.Delay(300);
            clock.Restart();
            context.Post(_ => { posted(clock.Elapsed.TotalSeconds); answered = true; }, null);
        });
        yield return new WaitUntil(() => answered);

        start = counter.Frames;
        mover.Until = Time.UnscaledTime + 1f;
        FrameRequests.Request();
        yield return new WaitForSecondsRealtime(1f);
        seen["moving"] = counter.Frames - start;
        WindowHost.RequestExit();
        FrameRequests.Request();
    }
}
