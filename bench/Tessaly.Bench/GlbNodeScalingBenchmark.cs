using System.Diagnostics;
using System.Text;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;

namespace Tessaly.Bench;

/// <summary>
/// How GLB scene building grows with the node count: files of 10k, 20k and 40k empty root nodes,
/// loaded into scene objects, against a baseline that makes the same named objects under one parent
/// directly. The baseline leaves out reading and checking the file; the ratio shows the loader's
/// own share, and a ratio that stays level from row to row means the loader grows as the baseline does.
/// </summary>
public static class GlbNodeScalingBenchmark
{
    public const string USAGE = "[--rounds N]";
    private const int DEFAULT_ROUNDS = 5;
    private static readonly int[] COUNTS = { 10_000, 20_000, 40_000 };

    public static int Run(string[] args, TextWriter output)
    {
        var rounds = DEFAULT_ROUNDS;
        if (args.Length == 2 && args[0] == "--rounds" && int.TryParse(args[1], out var n) && n > 0) rounds = n;
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: Tessaly.Bench glb-nodes " + USAGE);
            return 2;
        }
        EngineRuntime.Initialize(headless: true);
        output.WriteLine($"GLB scene building by node count, median of {rounds} rounds; load average {LoadAverage()}");
        output.WriteLine("ours: bytes → checked JSON → scene objects; baseline: the same named objects made directly (no file read or check)");
        double first = 0;
        foreach (var count in COUNTS)
        {
            var glb = RootNodes(count);
            var ours = Median(rounds, () => Ours(glb));
            var baseline = Median(rounds, () => Baseline(count));
            if (first == 0) first = ours / count;
            output.WriteLine($"{count,6} nodes  ours {ours,8:F1} ms  baseline {baseline,7:F1} ms  ratio {ours / baseline,5:F2}  per node vs first row {ours / count / first,4:F2}");
        }
        output.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    private static void Ours(byte[] glb)
    {
        var result = GlbLoader.Load(glb);
        if (!result.Ok) throw new InvalidOperationException(result.Error);
        EngineObject.DestroyImmediate(result.Root);
    }

    private static void Baseline(int count)
    {
        var root = new SceneObject("Scene");
        for (var i = 0; i < count; i++) _ = new SceneObject("N" + i, root);
        EngineObject.DestroyImmediate(root);
    }

    private static double Median(int rounds, Action work)
    {
        work(); // warm-up
        var times = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            work();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>A GLB of <paramref name="count"/> empty named root nodes and no binary chunk.</summary>
    private static byte[] RootNodes(int count)
    {
        var json = new StringBuilder("{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[");
        for (var i = 0; i < count; i++) json.Append(i == 0 ? "" : ",").Append(i);
        json.Append("]}],\"nodes\":[");
        for (var i = 0; i < count; i++) json.Append(i == 0 ? "" : ",").Append("{\"name\":\"N").Append(i).Append("\"}");
        json.Append("]}");
        while (json.Length % 4 != 0) json.Append(' ');
        var body = Encoding.UTF8.GetBytes(json.ToString());
        var glb = new byte[20 + body.Length];
        BitConverter.TryWriteBytes(glb.AsSpan(0), 0x46546C67u);
        BitConverter.TryWriteBytes(glb.AsSpan(4), 2u);
        BitConverter.TryWriteBytes(glb.AsSpan(8), (uint)glb.Length);
        BitConverter.TryWriteBytes(glb.AsSpan(12), (uint)body.Length);
        BitConverter.TryWriteBytes(glb.AsSpan(16), 0x4E4F534Au);
        body.CopyTo(glb, 20);
        return glb;
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Trim(); }
        catch (IOException) { return "unknown"; }
    }
}
