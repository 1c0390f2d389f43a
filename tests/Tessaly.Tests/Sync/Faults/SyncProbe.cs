using System.Diagnostics;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>The headless synchronisation run of tests/Tessaly.SyncProbe, in a child process the test may kill.</summary>
public sealed class SyncProbe : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _output = new();

    public SyncProbe(FaultBackend backend, string dataFolder, string killPoint)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { ProbePath(), backend.Proxy.BaseUrl, dataFolder, FaultBackend.EMAIL, FaultBackend.PASSWORD, backend.OrgId })
            start.ArgumentList.Add(arg);
        if (killPoint != null) start.ArgumentList.Add(killPoint);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Ends the child at once, as a crash would; safe to call more than once.</summary>
    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        // Bounded: a child that will not go must fail its test, not hold the suite.
        Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(60)), "the probe could not be stopped:\n" + Output);
        _process.WaitForExit();
    }

    /// <summary>Waits for the child to end (killed or finished) and gives its exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(_process.WaitForExit(TimeSpan.FromMinutes(2)), "the probe never ended:\n" + Output);
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private void Append(string line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    private static string ProbePath()
    {
        // bin/<configuration>/<framework> of the test project, mirrored in the probe's project.
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var (framework, configuration) = (dir.Name, dir.Parent!.Name);
        var tests = dir.Parent.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, "Tessaly.SyncProbe", "bin", configuration, framework, "Tessaly.SyncProbe.dll");
        Assert.True(File.Exists(path), "the probe is not built at " + path);
        return path;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
