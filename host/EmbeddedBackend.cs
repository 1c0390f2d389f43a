using Orvane.Platform.Device;
using Orvane.Platform.Web;
using Orvane.Version;
using Tessaly.Sync.Screens;
using Tessaly.Backend.Hosting;

namespace Tessaly.Host;

/// <summary>
/// The local backend, started in-process on a loopback port when no deployment is configured, with
/// its database and object store in the data folder; the settings then point at it. Each data folder
/// keeps its port across runs, so the links of its mails (password reset) still reach it after a
/// restart; only when that port is taken does it move to another free one, and remember that.
/// </summary>
public static class EmbeddedBackend
{
    public const string FOLDER_NAME = "Backend";
    public const string PORT_FILE_NAME = "port";

    public static BackendHost Host { get; private set; }

    /// <param name="seedCatalogue">Whether a first start generates the demo catalogue (tests of accounts alone skip it).</param>
    public static async Task<BackendHost> StartAsync(AppSettings settings, bool seedCatalogue = true)
    {
        var dataDir = DataFolder.Combine(FOLDER_NAME);
        BackendOptions Options(int port)
        {
            var options = new BackendOptions
            {
                Urls = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture),
                DataDir = dataDir,
                CalvoraOrgId = settings.CalvoraOrgId,
                // The demo catalogue is generated and imported on the first start only.
                SeedDemoCatalogue = seedCatalogue,
                // The app's own requests are all it serves; closing the window should not wait on them.
                ShutdownTimeout = TimeSpan.FromSeconds(0.5),
            };
            if (!string.IsNullOrEmpty(settings.DemoAccountPassword))
                foreach (var account in options.DemoAccounts) account.Password = settings.DemoAccountPassword;
            return options;
        }

        var saved = SavedPort(dataDir);
        if (saved > 0)
        {
            try
            {
                Host = await BackendHost.StartAsync(Options(saved));
            }
            catch (IOException e)
            {
                Log.Warning("EmbeddedBackend: port " + saved + " is taken, serving on another one; links mailed before will not reach it -- " + e.Message);
            }
        }
        Host ??= await BackendHost.StartAsync(Options(0));
        var port = new Uri(Host.BaseUrl).Port;
        if (port != saved) SavePort(dataDir, port);
        settings.PointAt(Host.BaseUrl);
        Log.Info("EmbeddedBackend: serving at " + Host.BaseUrl);
        return Host;
    }

    /// <summary>
    /// Sends, without waiting for it, the request the start-up's version check makes a moment later
    /// (a read-only page): the first exchange's one-off costs — both HTTP stacks compiling, the
    /// loopback connection — are then paid while the window opens rather than while the splash waits.
    /// </summary>
    public static void WarmUp()
    {
        if (Host == null) return;
        var url = Host.BaseUrl.TrimEnd('/') + VersionChecker.STORE_PATH + "?id=" + Uri.EscapeDataString(AppInfo.Identifier) + "&hl=" + Bootstrap.STORE_COUNTRY;
        var request = new WebRequest("GET", url) { Timeout = Bootstrap.VERSION_CHECK_TIMEOUT };
        _ = request.Send().ContinueWith(_ => request.Dispose(), TaskScheduler.Default);
    }

    /// <summary>The port this data folder's backend used last; 0 when none is known.</summary>
    public static int SavedPort(string dataDir)
    {
        try
        {
            var path = Path.Combine(dataDir, PORT_FILE_NAME);
            return File.Exists(path) && int.TryParse(File.ReadAllText(path).Trim(), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535 ? port : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static void SavePort(string dataDir, int port)
    {
        try
        {
            AtomicFile.WriteAllText(Path.Combine(dataDir, PORT_FILE_NAME), port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (IOException e)
        {
            Log.Warning("EmbeddedBackend: can't remember the port -- " + e.Message);
        }
    }

    public static async Task StopAsync()
    {
        if (Host == null) return;
        await Host.StopAsync().ConfigureAwait(false);
        Host = null;
    }

    /// <summary>Stops the backend from the main thread, waiting at most <paramref name="bound"/>; false when it was still stopping.</summary>
    public static bool Stop(TimeSpan bound)
    {
        if (Host == null) return true;
        // On the pool: the main thread's context is no longer pumped once the window has closed.
        var stopping = Task.Run(StopAsync);
        try
        {
            if (stopping.Wait(bound)) return true;
        }
        catch (AggregateException e)
        {
            Log.Error("EmbeddedBackend: stop failed: " + e.InnerException?.Message);
            return true;
        }
        Log.Warning("EmbeddedBackend: still stopping after " + bound.TotalSeconds + " s; leaving it to the process exit.");
        return false;
    }
}
