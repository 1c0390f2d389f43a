/*
 * Times our managed Draco decoder against two external timer programs on the same files and prints
 * the speed ratios for each input set. Run parses the arguments, makes the input files and
 * installs the Node packages when they are missing, then works through SETS. For a set it reads
 * the files into memory, times our side in this process through MeasureOurs and starts the other
 * two through RunTimer. Ratios are taken between medians of the same pass. RunProcess starts the
 * external programs and turns a non-zero exit code into an InvalidOperationException, which ends
 * the run unless MakeInputs catches it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Orvane.Platform.Gltf.Draco;

namespace Tessaly.Bench;

/// <summary>
/// Our Draco decode against Debian's libdraco (in-process timer, tools/draco-corpus/native-decode-timer.cpp)
/// and draco3d under Node, on the same buffers: a ~50,000-vertex demo garment and a ~500,000-vertex cloth,
/// each as gltf-transform writes it by default and at its slowest-to-decode setting. Every side decodes and
/// copies the triangles and every attribute's value for every point into flat arrays, from bytes already in
/// memory: process start, module start-up and file reading are outside all timings. Debian's draco_decoder
/// tool is shown too, by its own decode timer (whole milliseconds, without the per-point copy).
/// Inputs come from tools/draco-corpus/make-bench-files.sh (run here when missing; needs node, g++, libdraco-dev).
/// </summary>
public static class DracoDecodeBenchmark
{
    public const string USAGE = "[--rounds N] [--passes P] [--files DIR]";
    private const int DEFAULT_ROUNDS = 9;
    private const int DEFAULT_PASSES = 3;
    /// <summary>
    /// A double, so that dividing a byte count by it keeps the fraction.
    /// </summary>
    private const double MB = 1024 * 1024;

    /// <summary>
    /// Prefix is completed to "prefix.*.drc" when the folder is searched, so one set can consist of
    /// several buffers; its times and sizes are sums over them.
    /// </summary>
    private static readonly (string Label, string Prefix)[] SETS =
    {
        ("garment 50k, edgebreaker speed 5", "garment-50k.eb-s5"),
        ("garment 50k, valence speed 0", "garment-50k.eb-s0"),
        ("cloth 500k, edgebreaker speed 5", "cloth-500k.eb-s5"),
        ("cloth 500k, valence speed 0", "cloth-500k.eb-s0"),
    };

    /// <summary>
    /// Returns 0 after a full run, 1 when the inputs could not be made and 2 for bad arguments. A
    /// failing timer program or a refused buffer leaves as an exception instead.
    /// </summary>
    public static int Run(string[] args, TextWriter output)
    {
        var rounds = DEFAULT_ROUNDS;
        var passes = DEFAULT_PASSES;
        string folder = null;
        // Reads name and value in pairs. A last argument without a partner is not reached here:
        // with "--rounds 5 --passes" the loop stops at i = 2, and the odd-length check below
        // rejects the line.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            // A value that is not a positive whole number fails this condition, matches no later
            // branch either and so ends in Usage.
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], out var n) && n > 0) rounds = n;
            else if (args[i] == "--passes" && int.TryParse(args[i + 1], out var p) && p > 0) passes = p;
            else if (args[i] == "--files") folder = args[i + 1];
            else return Usage();
        }
        if (args.Length % 2 != 0) return Usage();

        var root = RepositoryRoot();
        folder ??= Path.Combine(root, "artifacts", "draco-bench");
        var timer = Path.Combine(folder, "native-decode-timer");
        var tools = Path.Combine(root, "tools", "draco-corpus");
        // The timer binary alone decides whether the inputs get made, also for a folder given with
        // --files; the .drc files are not looked for here.
        if (!File.Exists(timer) && !MakeInputs(root, folder, output)) return 1;
        // Installed into the folder that holds the .mjs script, because Node resolves a script's
        // packages from the script's own folder upwards. A failure here is not caught and ends the
        // run.
        if (!Directory.Exists(Path.Combine(tools, "node_modules"))) RunProcess("npm", new[] { "ci", "--no-audit", "--no-fund", "--silent" }, tools);
        var nodeTimer = Path.Combine(tools, "draco3d-decode-timer.mjs");

        output.WriteLine($"Draco decode + copy of every point's values, median of {rounds} rounds (best in brackets), {passes} passes; "
                         + $"files read beforehand, process and module start-up left out on every side   {MachineLoad.Describe()}");
        foreach (var (label, prefix) in SETS)
        {
            // Directory.GetFiles promises no order, so the names are sorted ordinally; our side
            // and the external timers then take the buffers in the same sequence.
            var files = Directory.GetFiles(folder, prefix + ".*.drc").Order(StringComparer.Ordinal).ToArray();
            var buffers = files.Select(File.ReadAllBytes).ToArray();
            var toNative = new List<double>();
            var toWasm = new List<double>();
            output.WriteLine($"{label}: {files.Length} buffers");
            // Passes interleave the sides, so a change in the machine's load reaches all three.
            for (var pass = 1; pass <= passes; pass++)
            {
                var ours = MeasureOurs(rounds, buffers, out var ourBytes, out var vertices);
                var native = RunTimer(timer, rounds, files, null);
                var wasm = RunTimer("node", rounds, files, nodeTimer);
                // Above 1 means ours is slower: 12 ms against 10 ms gives 1.20. Keeping one ratio
                // per pass lets the summary show their spread as well as their median.
                toNative.Add(ours.Median / native.Median);
                toWasm.Add(ours.Median / wasm.Median);
                output.WriteLine($"  pass {pass}: {vertices} vertices, {ourBytes / MB:F1} MB out; "
                                 + $"ours {ours.Median:F2} ms [{ours.Best:F2}] {Rate(ourBytes, ours.Median)}; "
                                 + $"libdraco {native.Median:F2} ms [{native.Best:F2}] {Rate(native.Bytes, native.Median)}; "
                                 + $"draco3d {wasm.Median:F2} ms [{wasm.Best:F2}] {Rate(wasm.Bytes, wasm.Median)}   {MachineLoad.Describe()}");
                // Equal output sizes are the check that the sides did the same amount of copying.
                // A difference is reported without stopping the run; the contents are not
                // compared.
                if (native.Bytes != ourBytes || wasm.Bytes != ourBytes)
                    output.WriteLine($"  output sizes differ: ours {ourBytes}, libdraco {native.Bytes}, draco3d {wasm.Bytes} bytes");
            }
            // DracoDecoderTool runs while this line is being built, after the passes are over, so
            // its process starts do not disturb the interleaved timings.
            output.WriteLine($"  ours/libdraco {Statistics.Median(toNative):F2} (passes {toNative.Min():F2}–{toNative.Max():F2}), "
                             + $"ours/draco3d {Statistics.Median(toWasm):F2} (passes {toWasm.Min():F2}–{toWasm.Max():F2}); "
                             + $"draco_decoder tool's own timer {DracoDecoderTool(rounds, files, folder):F0} ms (whole ms, decode only, no per-point copy)");
        }
        // A second load reading, to be held against the one in the heading: a clear change means
        // the machine was not equally busy throughout.
        output.WriteLine($"after: {MachineLoad.Describe()}");
        return 0;
    }

    /// <summary>
    /// Milliseconds become seconds before the division: 10,485,760 bytes in 20 ms is 10 MB / 0.02 s
    /// = 500.0 MB/s.
    /// </summary>
    private static string Rate(long bytes, double ms) => $"{bytes / MB / (ms / 1000):F1} MB/s";

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Tessaly.Bench draco " + USAGE);
        return 2;
    }

    /// <summary>
    /// One timed round decodes the whole set, so the times are per set and not per buffer. The byte
    /// and vertex counts come from the untimed first decode. rounds must be at least 1, since Min
    /// throws on an empty list; Run's parsing keeps to that.
    /// </summary>
    private static (double Median, double Best) MeasureOurs(int rounds, byte[][] buffers, out long bytes, out int vertices)
    {
        (bytes, vertices) = DecodeAll(buffers); // warm-up: JIT, caches
        var times = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            var watch = Stopwatch.StartNew();
            DecodeAll(buffers);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return (Statistics.Median(times), times.Min());
    }

    private static (long Bytes, int Vertices) DecodeAll(byte[][] buffers)
    {
        long bytes = 0;
        var vertices = 0;
        foreach (var buffer in buffers)
        {
            var result = DracoDecoder.Decode(buffer, 0, buffer.Length);
            // Throws rather than skipping the buffer, since a skipped one would make our time look
            // shorter than the work the other sides did.
            if (!result.Ok) throw new InvalidOperationException("our decoder refused a benchmark buffer: " + result.Error);
            // Counts 4 bytes per entry of Faces and takes the attribute data lengths as they are.
            // The 4L and the cast make the sum a long, so large sets do not overflow an int. The
            // total is what Run compares with the other timers' sizes.
            bytes += result.Mesh.Faces.Length * 4L + result.Mesh.Attributes.Sum(a => (long)a.Data.Length);
            vertices += result.Mesh.PointCount;
        }
        return (bytes, vertices);
    }

    /// <summary>Runs one of the timer programs; they print "median_ms best_ms output_bytes".</summary>
    private static (double Median, double Best, long Bytes) RunTimer(string program, int rounds, string[] files, string script)
    {
        var arguments = new List<string>();
        // Node expects the script's path before the script's own arguments. The native timer gets
        // no script, so both programs see the round count followed by the files.
        if (script != null) arguments.Add(script);
        arguments.Add(rounds.ToString(CultureInfo.InvariantCulture));
        arguments.AddRange(files);
        var text = RunProcess(program, arguments, null).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Parsed with the invariant culture, so a decimal point is read alike under any locale. A
        // line break left on the third field does no harm, because long.Parse allows trailing
        // white space.
        return (double.Parse(text[0], CultureInfo.InvariantCulture), double.Parse(text[1], CultureInfo.InvariantCulture),
            long.Parse(text[2], CultureInfo.InvariantCulture));
    }

    /// <summary>Median over rounds of the sum of the tool's reported decode times for all the buffers.</summary>
    private static double DracoDecoderTool(int rounds, string[] files, string folder)
    {
        // Every run of the tool writes to this one path, and it is deleted once the rounds are
        // done.
        var sink = Path.Combine(folder, "tool-output.ply");
        var totals = new List<double>();
        for (var r = 0; r < rounds; r++)
        {
            double total = 0;
            foreach (var file in files)
            {
                var said = RunProcess("draco_decoder", new[] { "-i", file, "-o", sink }, null);
                // Takes the digits out of text such as "(12 ms to decode)". Without a match there
                // is no time to add, so the run stops and shows what the tool said.
                var match = Regex.Match(said, @"\((\d+) ms to decode\)");
                if (!match.Success) throw new InvalidOperationException("draco_decoder said: " + said);
                // Whole milliseconds are added per file, 3 and 4 giving 7, so the rounding of the
                // single files adds up in the total.
                total += int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            }
            totals.Add(total);
        }
        File.Delete(sink);
        return Statistics.Median(totals);
    }

    /// <summary>
    /// Turns two failures into a message and false: a non-zero exit, thrown by RunProcess, and a
    /// program that cannot be started, thrown by Process.Start as a Win32Exception. The script's
    /// output appears only when it has finished.
    /// </summary>
    private static bool MakeInputs(string root, string folder, TextWriter output)
    {
        output.WriteLine($"making the benchmark's inputs in {folder} (tools/draco-corpus/make-bench-files.sh)");
        try
        {
            output.Write(RunProcess("bash", new[] { Path.Combine(root, "tools", "draco-corpus", "make-bench-files.sh"), folder }, root));
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            output.WriteLine("could not make the inputs: " + e.Message);
            return false;
        }
    }

    private static string RunProcess(string program, IEnumerable<string> arguments, string workingDirectory)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument on whole, so paths with spaces need no quoting.
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        if (workingDirectory != null) start.WorkingDirectory = workingDirectory;
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read below. Reading
        // one to its end before the other could hang: a child blocked on a full pipe never closes
        // the stream being waited for.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {stderr.Result}");
        return stdout;
    }

    /// <summary>
    /// Climbs from the program's own folder to the first one holding Tessaly.slnx, so the result
    /// does not depend on where the command was started; the current directory is used only when no
    /// such folder is found.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tessaly.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
