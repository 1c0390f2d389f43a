using System.Diagnostics;
using Tessaly.Sync.Screens;

namespace Tessaly.Bench;

/// <summary>
/// A warm start: the application started on a data folder it has already set up (demo catalogue
/// seeded, thumbnails rendered) until its first screen after the splash is drawn, against a bare
/// raylib window of the same size started until its first frame (<see cref="StartupBareWindow"/>).
/// Both are timed from the process start to the line that says so, and alternate in each round.
/// The first start of the folder, which seeds it, is timed and reported on its own. Run under xvfb-run.
/// </summary>
public static class StartupBenchmark
{
    public const string USAGE = "[--rounds N] [--app PATH-TO-Tessaly.Host]";
    public const double GOAL_RATIO = 3.0;
    private static readonly TimeSpan LIMIT = TimeSpan.FromSeconds(120);

    public static int Run(string[] args, TextWriter output)
    {
        var rounds = 5;
        string app = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out var r) && r > 0) rounds = r;
            else if (args[i] == "--app" && i + 1 < args.Length) app = args[++i];
            else
            {
                Console.Error.WriteLine("usage: Tessaly.Bench startup " + USAGE);
                return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("startup: needs a display (run under xvfb-run)");
            return 2;
        }
        app ??= FindApplication();
        if (app == null || !File.Exists(app))
        {
            Console.Error.WriteLine("startup: build the host first (dotnet build Tessaly.slnx -c Release) or pass --app");
            return 2;
        }

        var folder = TempFolder.Create("tessaly-startup-bench-");
        try
        {
            var data = Path.Combine(folder, "data");
            var bareCommand = Path.Combine(AppContext.BaseDirectory, "Tessaly.Bench");
            var (fresh, freshOwn) = Time(app, Bootstrap.FIRST_SCREEN_LOG, "--data-dir", data);
            output.WriteLine($"first start of a fresh data folder (seeding, demo thumbnails): {fresh:F0} ms to the first screen " +
                             $"(the application counts {freshOwn}); {MachineLoad.Describe()}");
            // One of each unmeasured: the system's file cache holds both programs afterwards.
            Time(app, Bootstrap.FIRST_SCREEN_LOG, "--data-dir", data);
            Time(bareCommand, StartupBareWindow.FIRST_FRAME_LINE, "startup-bare");
            var ours = new List<double>();
            var bare = new List<double>();
            for (var round = 1; round <= rounds; round++)
            {
                var (oursMs, own) = Time(app, Bootstrap.FIRST_SCREEN_LOG, "--data-dir", data);
                var (bareMs, _) = Time(bareCommand, StartupBareWindow.FIRST_FRAME_LINE, "startup-bare");
                ours.Add(oursMs);
                bare.Add(bareMs);
                output.WriteLine($"round {round}: application {oursMs:F0} ms (it counts {own}), bare raylib window {bareMs:F0} ms, " +
                                 $"ratio {oursMs / bareMs:F2}; {MachineLoad.Describe()}");
            }
            var oursMedian = Statistics.Median(ours);
            var bareMedian = Statistics.Median(bare);
            output.WriteLine($"warm start to the first screen, median of {rounds}: application {oursMedian:F0} ms, bare raylib window's first frame {bareMedian:F0} ms, " +
                             $"ratio {oursMedian / bareMedian:F2} (goal ≤ {GOAL_RATIO:F1}); the application's side includes starting its embedded backend");
            return 0;
        }
        finally { TempFolder.TryDelete(folder); }
    }

    /// <summary>The host next to this build: bench/Tessaly.Bench/bin/C/TFM → host/bin/C/TFM.</summary>
    private static string FindApplication()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = here.Name;
        var configuration = here.Parent?.Name;
        var root = here.Parent?.Parent?.Parent?.Parent?.Parent;
        if (root == null || configuration == null) return null;
        return Path.Combine(root.FullName, "host", "bin", configuration, tfm, "Tessaly.Host");
    }

    /// <summary>Milliseconds from the start of <paramref name="file"/> to the line starting with <paramref name="line"/>, and the rest of that line; then the process is ended.</summary>
    private static (double Ms, string Said) Time(string file, string line, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        var seen = new TaskCompletionSource<(double, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var watch = Stopwatch.StartNew();
        using var process = Process.Start(info) ?? throw new InvalidOperationException("startup: cannot start " + file);
        process.OutputDataReceived += (_, e) =>
        {
            var at = e.Data?.IndexOf(line, StringComparison.Ordinal) ?? -1;
            if (at >= 0) seen.TrySetResult((watch.Elapsed.TotalMilliseconds, e.Data[(at + line.Length)..]));
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!seen.Task.Wait(LIMIT)) throw new TimeoutException("startup: " + Path.GetFileName(file) + " showed nothing within " + LIMIT);
            return seen.Task.Result;
        }
        finally
        {
            // Asked to close as a desktop would; ended if it does not within the bound.
            if (!process.HasExited)
            {
                try { Process.Start("kill", ["-TERM", process.Id.ToString()])?.WaitForExit(5_000); }
                catch (System.ComponentModel.Win32Exception) { }
                if (!process.WaitForExit(10_000)) process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
        }
    }
}
