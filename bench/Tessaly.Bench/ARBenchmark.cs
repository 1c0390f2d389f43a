using System.Diagnostics;
using System.Numerics;
using Orvane.Platform.Ar;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Raylib_cs;

namespace Tessaly.Bench;

/// <summary>
/// The AR frame with five garments on their mannequins in the simulated shop, as the engine runs it
/// (session tracking planes, room view, touch components, render list, shadows), against a bare
/// raylib loop drawing the same room and meshes with the same shaders and shadows into the same
/// window. Rounds alternate the two so drift on a shared machine hits both alike. Then the plane
/// detection alone, per frame, while the phone walks and looks around the shop from a reset session.
/// Run under xvfb-run: it needs a GL window.
/// </summary>
public static class ARBenchmark
{
    public const string USAGE = "[--rounds N] [--frames N] [--garments N] [--no-mannequin] [--screenshots DIR]";
    public const double GOAL_RATIO = 1.25;
    public const double PLANE_GOAL_MS = 0.5;
    private const int WARM_UP_FRAMES = 30;
    private const int WIDTH = 540, HEIGHT = 960;

    public static int Run(string[] args, TextWriter output)
    {
        var rounds = 7;
        var frames = 200;
        var garments = 5;
        var withMannequins = true;
        string screenshots = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--no-mannequin") withMannequins = false;
            else if (args[i] == "--screenshots" && i + 1 < args.Length) screenshots = args[++i];
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out var r) && r > 0) rounds = r;
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var f) && f > 0) frames = f;
            else if (args[i] == "--garments" && i + 1 < args.Length && int.TryParse(args[++i], out var g) && g > 0) garments = g;
            else
            {
                Console.Error.WriteLine("usage: Tessaly.Bench ar " + USAGE);
                return 2;
            }
        }

        output.WriteLine("before: " + MachineLoad.Describe());
        using var content = ViewerBenchContent.Create(garments);
        DataFolder.Configure(content.DataDir);
        WindowHost.Open(new WindowOptions { Width = WIDTH, Height = HEIGHT, Title = "AR bench", Resizable = false });
        try
        {
            Time.TargetFrameRate = 0;
            var scene = ARBenchScene.Create(content, garments, withMannequins);
            // Taken before the first frame: the engine frees texture pixels once they are on the GPU.
            var baseline = ViewerBaseline.Capture(scene.Camera, scene.Shadows.ToArray());
            baseline.Upload();
            try
            {
                var ours = new List<double>();
                var bare = new List<double>();
                Measure(WindowHost.Frame, WARM_UP_FRAMES);
                Measure(baseline.Frame, WARM_UP_FRAMES);
                if (screenshots != null) SaveViews(baseline, screenshots, output);
                for (var round = 0; round < rounds; round++)
                {
                    ours.Add(Measure(WindowHost.Frame, frames));
                    bare.Add(Measure(baseline.Frame, frames));
                }
                var oursMs = Statistics.Median(ours);
                var bareMs = Statistics.Median(bare);
                output.WriteLine($"AR frame, median of {rounds} rounds of {frames} frames, {WIDTH}×{HEIGHT} window, shop room, " +
                                 $"{garments} garments" + (withMannequins ? " on mannequins" : "") + $", {baseline.DrawCount} draws, {scene.Shadows.Count} shadows; " +
                                 "no UI on either side");
                output.WriteLine($"ours (engine frame)  {oursMs,7:F3} ms   (best round {ours.Min():F3})");
                output.WriteLine($"bare raylib loop     {bareMs,7:F3} ms   (best round {bare.Min():F3})   (no plane tracking, no components)");
                output.WriteLine($"ratio {oursMs / bareMs:F2} (goal ≤ {GOAL_RATIO:F2})");

                var (mean, worst, planes) = PlaneDetection(scene.Session.Room);
                output.WriteLine($"plane detection      {mean,7:F3} ms a frame, worst {worst:F3} ms, over {PLANE_FRAMES} frames walking and looking " +
                                 $"around the shop from a reset session ({planes} planes found); goal < {PLANE_GOAL_MS:F1} ms, " +
                                 $"{mean / oursMs * 100:F1} % of our AR frame");
                output.WriteLine("after: " + MachineLoad.Describe());
                return 0;
            }
            finally { baseline.Dispose(); }
        }
        finally
        {
            Time.TargetFrameRate = 60;
            WindowHost.Close();
            DataFolder.Configure(null);
        }
    }

    private const int PLANE_FRAMES = 1200;

    /// <summary>The tracker alone, fed the poses of a phone sweeping the room: growth, updates and steady frames all counted.</summary>
    private static (double MeanMs, double WorstMs, int Planes) PlaneDetection(SimulatedRoom room)
    {
        var tracker = new SimulatedPlaneTracker(room.Surfaces);
        var projection = ProjectionMath.Perspective(60f, (float)WIDTH / HEIGHT, 0.05f, 100f);
        var watch = new Stopwatch();
        var worst = 0.0;
        for (var frame = 0; frame < PLANE_FRAMES; frame++)
        {
            var t = frame / 60f;
            var yaw = room.StartYaw + 80f * MathF.Sin(t * 0.6f);
            var pitch = 20f + 25f * MathF.Sin(t * 0.9f);
            var rotation = MathUtil.FromEulerDegrees(new Vector3(pitch, yaw, 0));
            var position = room.StartPosition + Vector3.Transform(new Vector3(0, 0, 1.5f * MathF.Sin(t * 0.3f)), MathUtil.FromEulerDegrees(new Vector3(0, room.StartYaw, 0)));
            var viewProjection = ProjectionMath.View(position, rotation) * projection;
            var start = watch.Elapsed.TotalMilliseconds;
            watch.Start();
            tracker.Update(position, viewProjection, 1f / 60f);
            watch.Stop();
            worst = Math.Max(worst, watch.Elapsed.TotalMilliseconds - start);
        }
        return (watch.Elapsed.TotalMilliseconds / PLANE_FRAMES, worst, tracker.Planes.Count);
    }

    private static void SaveViews(ViewerBaseline baseline, string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        var ours = Path.Combine(folder, "ar-bench-ours.png");
        var bare = Path.Combine(folder, "ar-bench-baseline.png");
        var saved = WindowHost.CaptureScreenshot(ours);
        for (var i = 0; i < 3 && !saved.IsCompleted; i++) WindowHost.Frame();
        baseline.SaveView(bare);
        output.WriteLine("views saved: " + ours + ", " + bare);
    }

    /// <summary>Mean milliseconds per frame.</summary>
    private static double Measure(Action frame, int count)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) frame();
        // Whatever the driver still queues belongs to these frames.
        Rlgl.DrawRenderBatchActive();
        return watch.Elapsed.TotalMilliseconds / count;
    }
}
