/*
 * Restarts the embedded backend and compares the ports it listens on and stores in its data
 * folder. Start launches it with new settings and returns the port; the test does this with the
 * old port free, then with a listener holding it. Run lets these synchronous methods wait for
 * async calls.
 */
using System.Net;
using System.Net.Sockets;
using Orvane.Platform.Device;
using Tessaly.Sync;
using Tessaly.Tests.Catalogue;
using Tessaly.Host;

namespace Tessaly.Tests.Sync;

/// <summary>A reset link mailed in one run still reaches the backend of the next: the port belongs to the data folder.</summary>
public class EmbeddedBackendPortTests : EngineFixture
{
    private readonly AppSettings _previous = AppSettings.Current;

    public override void Dispose()
    {
        // The test leaves its last backend running, so it is stopped here, before the base fixture
        // is disposed.
        Run(EmbeddedBackend.StopAsync);
        AppSettings.Current = _previous;
        base.Dispose();
    }

    private static int Start()
    {
        // New settings for each start, so a repeated port cannot have been carried over in this
        // object.
        var settings = new AppSettings();
        Run(() => EmbeddedBackend.StartAsync(settings, seedCatalogue: false));
        Assert.StartsWith(EmbeddedBackend.Host.BaseUrl, settings.ApiBaseUrl);
        return new Uri(EmbeddedBackend.Host.BaseUrl).Port;
    }

    /// <summary>
    /// Runs on the thread pool, so continuations need not return to the blocked calling thread.
    /// </summary>
    private static void Run(Func<Task> start) => Task.Run(start).GetAwaiter().GetResult();

    [Fact]
    public void A_restart_serves_on_the_same_port_and_a_taken_port_moves_it_for_good()
    {
        var first = Start();
        var dataDir = DataFolder.Combine(EmbeddedBackend.FOLDER_NAME);
        Assert.Equal(first, EmbeddedBackend.SavedPort(dataDir));
        Run(EmbeddedBackend.StopAsync);

        Assert.Equal(first, Start());
        Run(EmbeddedBackend.StopAsync);

        // Another program took the port meanwhile: another free one, remembered for next time.
        var squatter = new TcpListener(IPAddress.Loopback, first);
        squatter.Start();
        try
        {
            var moved = Start();
            Assert.NotEqual(first, moved);
            Assert.Equal(moved, EmbeddedBackend.SavedPort(dataDir));
            Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.StartsWith("EmbeddedBackend: port " + first + " is taken"));
        }
        finally
        {
            squatter.Stop();
        }
    }
}
