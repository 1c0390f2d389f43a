using System.Diagnostics;
using System.Runtime;

namespace Tessaly.Bench;

/// <summary>
/// The application's garbage-collector settings (workstation, concurrent: the host's defaults). The
/// bench process itself runs the server collector for the backend benchmarks, so a benchmark of the
/// app's own code starts itself again with the app's settings.
/// </summary>
public static class AppGcSettings
{
    private const string MARK = "TESSALY_BENCH_APP_GC";

    public static string Describe() =>
        (GCSettings.IsServerGC ? "server" : "workstation") + (GCSettings.LatencyMode == GCLatencyMode.Batch ? "" : ", concurrent") + " GC";

    /// <summary>True when this process did the work through a child with the app's settings; its exit code comes back.</summary>
    public static bool RelaunchUnlessMatching(out int exitCode)
    {
        exitCode = 0;
        if (!GCSettings.IsServerGC || Environment.GetEnvironmentVariable(MARK) == "1") return false;
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        var args = Environment.GetCommandLineArgs();
        // Under "dotnet Tessaly.Bench.dll" the first argument is the assembly to run again.
        if (args[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) start.ArgumentList.Add(args[0]);
        foreach (var arg in args.Skip(1)) start.ArgumentList.Add(arg);
        start.Environment["DOTNET_gcServer"] = "0";
        start.Environment["DOTNET_gcConcurrent"] = "1";
        start.Environment[MARK] = "1";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        exitCode = child.ExitCode;
        return true;
    }
}
