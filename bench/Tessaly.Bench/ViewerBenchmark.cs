using System.Diagnostics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Raylib_cs;

namespace Tessaly.Bench;

/// <summary>
/// The product viewer's frame time (one garment in its default variant, with its mannequin) as
/// the engine runs it — scene, render list, viewer camera into its 1920 × 1080 image, the UI
/// showing it — against a bare raylib loop drawing the same meshes with the same shader into
/// the same image. Rounds alternate the two so drift on a shared machine hits both alike.
/// Run under xvfb-run: it needs a GL window.
/// </summary>
public static class ViewerBenchmark
{
    public const string USAGE = "[--rounds N] [--frames N] [--no-mannequin] [--screenshots DIR] [--full-size] [--window WxH]";
    public const double GOAL_RATIO = 1.25;
    private const int WARM_UP_FRAMES = 30;

    public static int Run(string[] args, TextWriter output)
    {
        var rounds = 7;
        var frames = 200;
        var withMannequin = true;
        var fullSize = false;
        var (windowWidth, windowHeight) = (WindowSizeOption.DEFAULT_WIDTH, WindowSizeOption.DEFAULT_HEIGHT);
        string screenshots = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--no-mannequin") withMannequin = false;
            else if (args[i] == "--full-size") fullSize = true;
            else if (args[i] == WindowSizeOption.FLAG && i + 1 < args.Length && WindowSizeOption.TryParse(args[++i], out var ww, out var wh)) (windowWidth, windowHeight) = (ww, wh);
            else if (args[i] == "--screenshots" && i + 1 < args.Length) screenshots = args[++i];
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out var r) && r > 0) rounds = r;
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var f) && f > 0) frames = f;
            else
            {
                Console.Error.WriteLine("usage: Tessaly.Bench viewer " + USAGE);
                return 2;
            }
        }

        using var content = ViewerBenchContent.Create();
        DataFolder.Configure(content.DataDir);
        WindowHost.Open(new WindowOptions { Width = windowWidth, Height = windowHeight, Title = "viewer bench", Resizable = false });
        try
        {
            Time.TargetFrameRate = 0;
            var scene = ViewerBenchScene.Create(content, fullSize);
            var model = scene.Open(content, withMannequin);
            var baseline = ViewerBaseline.Capture(scene.Rig.Camera, scene.Rig.Shadow);
            // The first frame makes the texture; the next sizes it for the screen.
            for (var i = 0; i < 3; i++) WindowHost.Frame();
            baseline.Upload();
            try
            {
                var ours = new List<double>();
                var bare = new List<double>();
                Measure(WindowHost.Frame, WARM_UP_FRAMES);
                Measure(baseline.Frame, WARM_UP_FRAMES);
                if (screenshots != null) SaveViews(scene, baseline, screenshots, output);
                for (var round = 0; round < rounds; round++)
                {
                    ours.Add(Measure(WindowHost.Frame, frames));
                    bare.Add(Measure(baseline.Frame, frames));
                }
                var (vertices, triangles) = Count(model);
                var oursMs = Statistics.Median(ours);
                var bareMs = Statistics.Median(bare);
                output.WriteLine($"Viewer frame, median of {rounds} rounds of {frames} frames, {windowWidth}×{windowHeight} window, {baseline.Width}×{baseline.Height} view " +
                                 $"({scene.Rig.RenderTexture.ActualSamples} samples a pixel), " +
                                 $"{baseline.DrawCount} draws, {vertices:N0} vertices, {triangles:N0} triangles" +
                                 (withMannequin ? ", garment + mannequin" : ", garment only"));
                output.WriteLine($"ours (engine frame)  {oursMs,7:F3} ms   (best round {ours.Min():F3})");
                output.WriteLine($"bare raylib loop     {bareMs,7:F3} ms   (best round {bare.Min():F3})");
                output.WriteLine($"ratio {oursMs / bareMs:F2} (goal ≤ {GOAL_RATIO:F2}); {MachineLoad.Describe()}");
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

    /// <summary>Both 3D views side by side on disk: the two loops must draw the same picture for the ratio to mean anything.</summary>
    private static void SaveViews(ViewerBenchScene scene, ViewerBaseline baseline, string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        WindowHost.Frame();
        var ours = Path.Combine(folder, "viewer-bench-ours.png");
        var bare = Path.Combine(folder, "viewer-bench-baseline.png");
        scene.Rig.RenderTexture.SavePng(ours);
        baseline.Frame();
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

    private static (int Vertices, int Triangles) Count(SceneObject model)
    {
        var meshes = model.GetComponentsInChildren<Orvane.Platform.Render.Renderer>().Select(r => r.DrawnMesh).Where(m => m != null).Distinct().ToList();
        return (meshes.Sum(m => m.VertexCount), meshes.Sum(m => m.Indices.Length / 3));
    }
}
