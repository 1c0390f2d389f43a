using System.Diagnostics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using OrvanePro.Core;
using Raylib_cs;
using Tessaly.Rendering;

namespace Tessaly.Bench;

/// <summary>
/// Opening a cached product as the product screen does — model file into scene objects, renderer
/// groups, the default variant's texture sets read and decoded by the material catalogue, the
/// viewer framed — until the first frame shows it, against raylib alone loading the same model,
/// decoding the same images and drawing the same lit view (<see cref="OpenProductBaseline"/>). Each round starts cold:
/// the model, its meshes and the material cache are thrown away. Run under xvfb-run.
/// </summary>
public static class OpenProductBenchmark
{
    public const string USAGE = "[--rounds N] [--full-size] [--window WxH]";
    public const double GOAL_RATIO = 1.2;

    public static int Run(string[] args, TextWriter output)
    {
        var rounds = 9;
        var fullSize = false;
        var (windowWidth, windowHeight) = (WindowSizeOption.DEFAULT_WIDTH, WindowSizeOption.DEFAULT_HEIGHT);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--full-size") fullSize = true;
            else if (args[i] == WindowSizeOption.FLAG && i + 1 < args.Length && WindowSizeOption.TryParse(args[++i], out var ww, out var wh)) (windowWidth, windowHeight) = (ww, wh);
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n > 0) rounds = n;
            else
            {
                Console.Error.WriteLine("usage: Tessaly.Bench open-product " + USAGE);
                return 2;
            }
        }

        using var content = ViewerBenchContent.Create();
        DataFolder.Configure(content.DataDir);
        WindowHost.Open(new WindowOptions { Width = windowWidth, Height = windowHeight, Title = "open-product bench", Resizable = false });
        try
        {
            Time.TargetFrameRate = 0;
            var scene = ViewerBenchScene.Create(content, fullSize);
            var sets = DefaultTextureSets(content);
            var ours = new List<double>();
            var bare = new List<double>();
            var images = 0;
            var phases = new PhaseTimer();
            using var picture = CapturePicture(scene, content);
            // The first of each warms the JIT and the drivers' shader caches.
            for (var round = -1; round < rounds; round++)
            {
                var oursMs = OpenOurs(scene, content, phases);
                var watch = Stopwatch.StartNew();
                images = OpenProductBaseline.Open(content.ModelPath, sets, picture);
                var bareMs = watch.Elapsed.TotalMilliseconds;
                if (round < 0)
                {
                    phases.Clear();
                    continue;
                }
                ours.Add(oursMs);
                bare.Add(bareMs);
            }
            var steady = SteadyFrame(scene, content);
            var steadyBare = SteadyFrame(picture);
            var oursMedian = Statistics.Median(ours);
            var bareMedian = Statistics.Median(bare);
            output.WriteLine($"Open a cached product until its first frame, median of {rounds} cold rounds: " +
                             $"{ViewerBenchContent.UID}, {new FileInfo(content.ModelPath).Length / 1024} KiB model, " +
                             $"{sets.Count} texture sets ({sets.Sum(s => new FileInfo(s).Length) / 1024} KiB, {images} images)");
            output.WriteLine($"view {picture.Width}×{picture.Height} ({scene.Rig.RenderTexture.ActualSamples} samples a pixel{(fullSize ? ", drawn at full size as before" : "")}) " +
                             $"in a {WindowHost.Width}×{WindowHost.Height} window; {MachineLoad.Describe()}");
            output.WriteLine($"ours (load, group, dress, frame)   {oursMedian,8:F2} ms   (best {ours.Min():F2})");
            phases.Print(output, "  ");
            output.WriteLine($"raylib alone (LoadModel, parallel decode, lit frame) {bareMedian,8:F2} ms   (best {bare.Min():F2})" +
                             (OpenProductBaseline.FallbackDecodes > 0
                                 ? $"  — raylib's build decoded {images - OpenProductBaseline.FallbackDecodes} of {images} images; the rest (JPEG) by managed stb_image"
                                 : ""));
            output.WriteLine($"ratio {oursMedian / bareMedian:F2} (goal ≤ {GOAL_RATIO:F2})");
            // Both sides' first frame draws the same lit view into a target of the same size.
            output.WriteLine($"a steady frame with the product shown: ours {steady:F2} ms, raylib alone {steadyBare:F2} ms (ratio {steady / steadyBare:F2})");
            return 0;
        }
        finally
        {
            Time.TargetFrameRate = 60;
            WindowHost.Close();
            DataFolder.Configure(null);
        }
    }

    private static double OpenOurs(ViewerBenchScene scene, ViewerBenchContent content, PhaseTimer phases)
    {
        var watch = Stopwatch.StartNew();
        phases.Start();
        scene.Open(content, withMannequin: false, phases);
        WindowHost.Frame();
        Rlgl.DrawRenderBatchActive();
        phases.Lap("first frame (GPU upload, lit view, mipmaps, UI)");
        var elapsed = watch.Elapsed.TotalMilliseconds;
        scene.Close();
        // Destruction happens at the end of a frame.
        WindowHost.Frame();
        return elapsed;
    }

    /// <summary>The lit picture of the opened product, captured and uploaded once, for raylib's side to draw.</summary>
    private static ViewerBaseline CapturePicture(ViewerBenchScene scene, ViewerBenchContent content)
    {
        scene.Open(content, withMannequin: false);
        // Taken before the engine's first frame uploads and frees the pixels; made after it, at the size that frame gave the view.
        var picture = ViewerBaseline.Capture(scene.Rig.Camera, scene.Rig.Shadow);
        // The first frame makes the texture; the next sizes it for the screen.
        for (var i = 0; i < 3; i++) WindowHost.Frame();
        picture.Upload();
        scene.Close();
        WindowHost.Frame();
        return picture;
    }

    /// <summary>Mean time of a frame once everything is uploaded.</summary>
    private static double SteadyFrame(ViewerBenchScene scene, ViewerBenchContent content)
    {
        scene.Open(content, withMannequin: false);
        var mean = SteadyFrame(WindowHost.Frame);
        scene.Close();
        WindowHost.Frame();
        return mean;
    }

    private static double SteadyFrame(ViewerBaseline picture) => SteadyFrame(picture.Frame);

    private static double SteadyFrame(Action frame)
    {
        for (var i = 0; i < 10; i++) frame();
        var watch = Stopwatch.StartNew();
        const int FRAMES = 60;
        for (var i = 0; i < FRAMES; i++) frame();
        Rlgl.DrawRenderBatchActive();
        return watch.Elapsed.TotalMilliseconds / FRAMES;
    }

    /// <summary>The distinct texture-set files the default variant names, as the catalogue finds them.</summary>
    private static List<string> DefaultTextureSets(ViewerBenchContent content)
    {
        var metadata = MetadataYaml.Read(File.ReadAllText(content.MetadataPath));
        var variant = metadata.Variants.FirstOrDefault(v => v.Id == metadata.DefaultVariantId) ?? metadata.Variants.First();
        return variant.TextureSets.Values.Distinct().Select(id => MaterialCatalog.PathOf(content.OrganizationId, id)).ToList();
    }
}
