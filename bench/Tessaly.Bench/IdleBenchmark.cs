using System.Diagnostics;

namespace Tessaly.Bench;

/// <summary>
/// The processor time of an idle minute: the real application, started on a fresh data folder and
/// left on its first screen, against a bare raylib window of the same size that waits for events.
/// Both run side by side in each round, so the machine's load hits both alike. The application's
/// figure includes its embedded backend, which the bare window has no counterpart for. Then the
/// frame time of a 3D view that moves every frame, run by the waiting loop against the loop that
/// draws every frame, so waiting costs a moving view nothing. Run under xvfb-run.
/// </summary>
public static class IdleBenchmark
{
    public const string USAGE = "[--rounds N] [--seconds S] [--warm-up S] [--frames N (0 skips the moving view)]";
    public const double GOAL_RATIO = 1.2;
    private const double CLOCK_TICK_SECONDS = 0.01;

    public static int Run(string[] args, TextWriter output)
    {
        var rounds = 2;
        var seconds = 60;
        var warmUp = 20;
        var frames = 300;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[++i], out var r) && r > 0) rounds = r;
            else if (args[i] == "--seconds" && i + 1 < args.Length && int.TryParse(args[++i], out var s) && s > 0) seconds = s;
            else if (args[i] == "--warm-up" && i + 1 < args.Length && int.TryParse(args[++i], out var w) && w >= 0) warmUp = w;
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var f) && f >= 0) frames = f;
            else
            {
                Console.Error.WriteLine("usage: Tessaly.Bench idle " + USAGE);
                return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("idle: needs a display (run under xvfb-run)");
            return 2;
        }

        var ratios = new List<double>();
        for (var round = 1; round <= rounds; round++)
        {
            var (ours, bare) = IdleRound(seconds, warmUp);
            // The system counts processor time in 10 ms ticks: a baseline below one tick is taken as one.
            var floor = Math.Max(bare, CLOCK_TICK_SECONDS);
            ratios.Add(Math.Max(ours, CLOCK_TICK_SECONDS) / floor);
            output.WriteLine($"round {round}: application {ours:F2} s CPU, bare raylib window {bare:F2} s CPU in {seconds} s idle, " +
                             $"ratio {ratios[^1]:F2}" + (bare < CLOCK_TICK_SECONDS ? " (both taken as at least one 10 ms tick)" : "") +
                             $"; {MachineLoad.Describe()}");
        }
        output.WriteLine($"idle CPU ratio, median of {rounds} rounds: {Statistics.Median(ratios):F2} (goal ≤ {GOAL_RATIO:F2}); " +
                         "the application's side includes its embedded backend");

        if (frames == 0) return 0;
        var moving = MovingViewFrames.Measure(frames, rounds: 5);
        output.WriteLine($"moving 3D view, median ms per frame over 5 rounds of {frames} uncapped frames: " +
                         $"waiting loop {moving.Waiting:F3} ms, always-drawing loop {moving.Always:F3} ms, ratio {moving.Waiting / moving.Always:F2} " +
                         $"(unchanged is 1.00); {MachineLoad.Describe()}");
        return 0;
    }

    private static (double ours, double bare) IdleRound(int seconds, int warmUp)
    {
        var folder = TempFolder.Create("tessaly-idle-bench-");
        var here = AppContext.BaseDirectory;
        Process app = null, bare = null;
        try
        {
            app = Start(Path.Combine(here, "Tessaly"), "--data-dir", Path.Combine(folder, "data"));
            bare = Start(Path.Combine(here, "Tessaly.Bench"), "idle-bare");
            Thread.Sleep(TimeSpan.FromSeconds(warmUp));
            if (app.HasExited || bare.HasExited) throw new InvalidOperationException("idle: a window closed during the warm-up");
            var app0 = ProcessCpu.Seconds(app.Id);
            var bare0 = ProcessCpu.Seconds(bare.Id);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            return (ProcessCpu.Seconds(app.Id) - app0, ProcessCpu.Seconds(bare.Id) - bare0);
        }
        finally
        {
            foreach (var p in new[] { app, bare })
            {
                if (p == null) continue;
                try { if (!p.HasExited) p.Kill(entireProcessTree: true); p.WaitForExit(10_000); }
                catch (InvalidOperationException) { }
                p.Dispose();
            }
            TempFolder.TryDelete(folder);
        }
    }

    private static Process Start(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("idle: cannot start " + file);
        // Drained so that a chatty child never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
