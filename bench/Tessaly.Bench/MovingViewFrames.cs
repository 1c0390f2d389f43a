/*
 * Measures the time per frame of the same turning view in two ways. Measure opens the window and
 * scene once, then alternates Waiting, where WindowHost.Loop runs until Turner asks it to exit,
 * with Always, which calls WindowHost.Frame directly. Both share the one Turner, whose Left each
 * of them sets before its first frame.
 */
using System.Diagnostics;
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Raylib_cs;

namespace Tessaly.Bench;

/// <summary>
/// A garment in the product viewer turned a little every frame, uncapped: frames of the window's
/// waiting loop (the view asks for each next frame) against frames drawn back to back.
/// </summary>
public static class MovingViewFrames
{
    private sealed class Turner : Component
    {
        public Tessaly.Rendering.ModelViewer Viewer;
        public int Left;

        /// <summary>
        /// Asking for the next frame keeps the waiting loop from going idle. With Left at 3, the
        /// third update brings it to 0 and requests the exit instead.
        /// </summary>
        protected internal override void Update()
        {
            Viewer.RotateContent(new Vector2(3, 0));
            if (--Left <= 0) WindowHost.RequestExit();
            else FrameRequests.Request();
        }
    }

    public static (double Waiting, double Always) Measure(int frames, int rounds)
    {
        using var content = ViewerBenchContent.Create();
        DataFolder.Configure(content.DataDir);
        WindowHost.Open(new WindowOptions { Width = 1280, Height = 800, Title = "moving view bench", Resizable = false });
        try
        {
            // Takes the frame rate cap off, so the figures show the work of a frame and not the
            // pacing.
            Time.TargetFrameRate = 0;
            var scene = ViewerBenchScene.Create(content);
            scene.Open(content, withMannequin: true);
            var turner = new SceneObject("Turner").AddComponent<Turner>();
            turner.Viewer = scene.Rig.Viewer;
            var waiting = new List<double>();
            var always = new List<double>();
            // Thirty frames whose time is thrown away, so first-use costs do not land in the first
            // round.
            Always(turner, 30);
            for (var round = 0; round < rounds; round++)
            {
                waiting.Add(Waiting(turner, frames));
                always.Add(Always(turner, frames));
            }
            return (Statistics.Median(waiting), Statistics.Median(always));
        }
        finally
        {
            Time.TargetFrameRate = 60;
            WindowHost.Close();
            DataFolder.Configure(null);
        }
    }

    private static double Waiting(Turner turner, int frames)
    {
        turner.Left = frames;
        var start = WindowHost.FramesDrawn;
        var watch = Stopwatch.StartNew();
        WindowHost.Loop();
        // Submits the draw calls still batched, so their cost falls inside the measured time.
        Rlgl.DrawRenderBatchActive();
        // Divides by the frames really drawn, which the loop decides, not by the number asked for.
        return watch.Elapsed.TotalMilliseconds / (WindowHost.FramesDrawn - start);
    }

    private static double Always(Turner turner, int frames)
    {
        // High enough that Turner never requests an exit here; the for loop alone sets the number
        // of frames.
        turner.Left = int.MaxValue;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) WindowHost.Frame();
        Rlgl.DrawRenderBatchActive();
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
