using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tessaly.Bench;

/// <summary>One backend instance as its own process ("Tessaly.Backend serve"), so it can be killed for real.</summary>
public sealed class BackendProcess : IDisposable
{
    private readonly Process _process;

    private BackendProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public bool HasExited => _process.HasExited;

    /// <summary>Starts the instance and waits until it answers.</summary>
    public static async Task<BackendProcess> StartAsync(string dataDir, string settingsFile, TimeSpan startLimit, TextWriter log)
    {
        var port = FreePort();
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Tessaly.Backend"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "serve", "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir, "--settings", settingsFile })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("the backend did not start");
        // Drained, or a chatty instance would block on a full pipe.
        process.OutputDataReceived += (_, e) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) log.WriteLine($"  [instance :{port}] {e.Data}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var instance = new BackendProcess(process, $"http://127.0.0.1:{port}");
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        var deadline = DateTime.UtcNow + startLimit;
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException($"the instance on port {port} exited with {process.ExitCode}");
            }
            try
            {
                await http.GetAsync(instance.BaseUrl + "/versions/android.json");
                return instance;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                await Task.Delay(250);
            }
        }
        instance.Dispose();
        throw new TimeoutException($"the instance on port {port} did not answer within {startLimit.TotalSeconds:0} s");
    }

    /// <summary>SIGKILL: no shutdown, requests in flight cut off.</summary>
    public void Kill() => _process.Kill();

    /// <summary>A loopback port free now (another process could take it before it is used; a test machine's risk).</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(10_000);
        }
        _process.Dispose();
    }
}
