using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tessaly.Tests.Lifetime;

/// <summary>The real application (app/bin) in a process of its own, on a data folder the test chooses.</summary>
public sealed class AppProcess : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private readonly System.Diagnostics.Process _process;
    private readonly System.Text.StringBuilder _output = new();

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    public AppProcess(string dataFolder, IDictionary<string, string> environment = null, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(AppPath());
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataFolder);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        _process = new System.Diagnostics.Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; false when the process ended or the time ran out first.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (_process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>How long the process took to end, or null when it had not ended within <paramref name="timeout"/>.</summary>
    public TimeSpan? WaitForExit(TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        if (!_process.WaitForExit(timeout)) return null;
        _process.WaitForExit();
        return watch.Elapsed;
    }

    public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

    private void Append(string line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    private static string AppPath()
    {
        // Another build of the app, to show what these tests find in it.
        if (Environment.GetEnvironmentVariable("TESSALY_TEST_APP") is { Length: > 0 } other) return other;
        // bin/<configuration>/<framework> of the test project, mirrored in the executable's project.
        var dir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var (framework, configuration) = (dir.Name, dir.Parent!.Name);
        var path = Path.Combine(Localization.RepositoryRoot.Path, "host", "bin", configuration, framework, "Tessaly.Host.dll");
        Assert.True(File.Exists(path), "the app is not built at " + path);
        return path;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _process.WaitForExit(TimeSpan.FromSeconds(30));
        _process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
