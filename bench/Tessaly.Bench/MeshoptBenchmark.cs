/*
 * Compares two meshopt decoders on the same generated GLB files. Run has the Node script make the
 * files, Jobs turns each compressed buffer view into a Job, and then Measure over Decode
 * alternates with the script's own timing of the same file. The medians of those turns give the
 * printed ratio, where above 1 means our decoder is the slower one. Expand is timed apart from
 * that ratio.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text.Json;
using Orvane.Platform.Gltf;
using Orvane.Platform.Gltf.Meshopt;

namespace Tessaly.Bench;

/// <summary>
/// meshopt decoding of a 50,000- and a 500,000-vertex cloth compressed by gltf-transform, against the
/// meshoptimizer package's decoder (WebAssembly, SIMD where Node has it) under Node on the same files.
/// Both sides decode every compressed view into targets allocated once, after a warm-up; neither
/// side's timing holds its process start, file read or JSON parse. Needs node and
/// tools/meshopt-corpus/node_modules (npm install there).
/// </summary>
public static class MeshoptBenchmark
{
    public const string USAGE = "[--rounds N]";
    /// <summary>
    /// Odd, so the median is a round that was really measured.
    /// </summary>
    private const int DEFAULT_ROUNDS = 31;
    private const int TURNS = 5;

    /// <summary>
    /// Source is a slice of the file's bytes, not a copy; Target holds Count * Stride bytes and is
    /// overwritten in each round, so allocation stays out of the timing.
    /// </summary>
    private sealed record Job(ReadOnlyMemory<byte> Source, byte[] Target, int Count, int Stride, MeshoptMode Mode, MeshoptFilter Filter);

    public static int Run(string[] args, TextWriter output)
    {
        var rounds = DEFAULT_ROUNDS;
        if (args.Length == 2 && args[0] == "--rounds" && int.TryParse(args[1], out var n) && n > 0) rounds = n;
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: Tessaly.Bench meshopt " + USAGE);
            return 2;
        }
        // Climbs five levels from the build output folder to reach tools, so the benchmark depends
        // on running from that place in the source tree.
        var tools = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../tools/meshopt-corpus"));
        if (!Directory.Exists(Path.Combine(tools, "node_modules")))
        {
            Console.Error.WriteLine($"the reference decoder is not installed: run npm install in {tools}");
            return 2;
        }
        var folder = TempFolder.Create("tessaly-meshopt-bench-");
        try
        {
            // Has to finish before the loop below, which reads the .glb files from this folder.
            Node(tools, "make", folder);
            output.WriteLine($"meshopt decode, median over {TURNS} turns of the median of {rounds} rounds (both: every compressed view into preallocated targets; no process start, file read or JSON parse)   {MachineLoad.Describe()}");
            foreach (var name in new[] { "cloth-50k", "cloth-500k" })
            {
                var path = Path.Combine(folder, name + ".glb");
                var file = File.ReadAllBytes(path);
                var jobs = Jobs(file);
                // The decoded size, not the compressed one; the throughput printed below is based
                // on it.
                var bytes = jobs.Sum(j => (long)j.Target.Length);
                // Turn about, so a change in the machine's load falls on both sides alike.
                var oursRuns = new List<double>();
                var theirsRuns = new List<double>();
                var simd = "";
                for (var turn = 0; turn < TURNS; turn++)
                {
                    oursRuns.Add(Measure(rounds, () => Decode(jobs)).Median);
                    // The script prints a JSON object with its median in milliseconds and whether
                    // it used SIMD. Each turn starts a new process, whose start the script's
                    // figure does not include.
                    var reference = JsonDocument.Parse(Node(tools, "decode", path, rounds.ToString())).RootElement;
                    theirsRuns.Add(reference.GetProperty("median").GetDouble());
                    simd = reference.GetProperty("simd").GetBoolean() ? "SIMD" : "no SIMD";
                }
                var ours = Statistics.Median(oursRuns);
                var theirs = Statistics.Median(theirsRuns);
                var (whole, _) = Measure(rounds, () => Expand(file));
                // Bytes per millisecond divided by 1,000 gives MB/s: 8,000,000 bytes in 4 ms are
                // 2,000 MB/s. The per-turn ratios show how far the median ratio can be relied on.
                output.WriteLine($"{name,-11} {file.Length / 1024,6} KiB → {bytes / 1024,6} KiB in {jobs.Count} views  ours {ours,6:F2} ms ({bytes / ours / 1e3,5:F0} MB/s)  "
                                 + $"meshoptimizer {theirs,6:F2} ms ({simd})  ratio {ours / theirs:F2}  per turn: {string.Join(", ", oursRuns.Zip(theirsRuns, (a, b) => (a / b).ToString("F2")))}  "
                                 + $"(ours with the file re-laid as a plain GLB: {whole:F2} ms)   {MachineLoad.Describe()}");
                // Times each view by itself, to show which mode and filter the time goes to. Each
                // one brings its own second of warm-up.
                foreach (var j in jobs)
                    output.WriteLine($"    {j.Mode,-10} {j.Filter,-11} {j.Count,8} × {j.Stride,3} B  ours {Measure(rounds, () => Decode(new List<Job> { j })).Median,6:F2} ms");
            }
            output.WriteLine($"after: {MachineLoad.Describe()}");
            return 0;
        }
        finally
        {
            TempFolder.TryDelete(folder);
        }
    }

    private static List<Job> Jobs(byte[] file)
    {
        // A GLB starts with a 12-byte header, followed by the JSON chunk's length at 12, its type
        // at 16 and its text at 20.
        var jsonLength = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(12));
        var root = JsonDocument.Parse(file.AsMemory(20, jsonLength)).RootElement;
        // Skips the 8-byte length and type of the binary chunk: with 1,000 bytes of JSON the data
        // starts at 1,028.
        var bin = 20 + jsonLength + 8;
        var jobs = new List<Job>();
        foreach (var view in root.GetProperty("bufferViews").EnumerateArray())
        {
            // Views that are not compressed have nothing to decode and are left out of the jobs
            // and the totals.
            if (!view.TryGetProperty("extensions", out var ext) || !ext.TryGetProperty("EXT_meshopt_compression", out var e)) continue;
            // The offset and length come from the extension object, which describes the compressed
            // bytes; the view's own describe the decoded data. A missing offset means 0.
            var offset = e.TryGetProperty("byteOffset", out var o) ? o.GetInt32() : 0;
            var count = e.GetProperty("count").GetInt32();
            var stride = e.GetProperty("byteStride").GetInt32();
            MeshoptDecoder.TryParseMode(e.GetProperty("mode").GetString(), out var mode);
            MeshoptDecoder.TryParseFilter(e.TryGetProperty("filter", out var f) ? f.GetString() : null, out var filter);
            jobs.Add(new Job(file.AsMemory(bin + offset, e.GetProperty("byteLength").GetInt32()), new byte[count * stride], count, stride, mode, filter));
        }
        return jobs;
    }

    private static void Decode(List<Job> jobs)
    {
        foreach (var j in jobs)
        {
            // The decoder reports failure as a message and success as null. Throwing here keeps a
            // failed decode from being timed as a fast one.
            var error = MeshoptDecoder.Decode(j.Source.Span, j.Target, j.Count, j.Stride, j.Mode, j.Filter);
            if (error != null) throw new InvalidDataException(error);
        }
    }

    /// <summary>
    /// Does more than Decode: it reads the container and parses the JSON in every round, so its
    /// time is not comparable with the reference decoder's.
    /// </summary>
    private static void Expand(byte[] file)
    {
        var check = GlbContainer.TryRead(file, out var container);
        using var json = JsonDocument.Parse(file.AsMemory(container.JsonOffset, container.JsonLength));
        var error = MeshoptGlb.Expand(json.RootElement, file, container, out _);
        if (error != null || !check.Ok) throw new InvalidDataException(error);
    }

    /// <summary>
    /// The rounds must be at least 1, as the minimum of an empty list throws. Each round is timed
    /// separately, so a single disturbed round hardly moves the median.
    /// </summary>
    private static (double Median, double Best) Measure(int rounds, Action run)
    {
        // Until the tiered JIT has settled: a second of calls, as the reference side's WebAssembly tiers up too.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1) run();
        var times = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            run();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return (Statistics.Median(times), times.Min());
    }

    private static string Node(string tools, params string[] args)
    {
        var start = new ProcessStartInfo("node") { RedirectStandardOutput = true, WorkingDirectory = tools };
        start.ArgumentList.Add(Path.Combine(tools, "bench.mjs"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Read to the end before waiting for the exit: the other way round, a child that fills the
        // pipe would block and never exit.
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("node bench.mjs " + string.Join(' ', args) + " failed");
        return text;
    }
}
