using Orvane.Platform.Device;
using Tessaly.Backend.Hosting;

namespace Tessaly.Sync;

/// <summary>
/// The local backend, started in-process on a free loopback port when no deployment is configured,
/// with its database and object store in the data folder; the settings then point at it.
/// </summary>
public static class EmbeddedBackend
{
    public const string FOLDER_NAME = "Backend";

    public static BackendHost Host { get; private set; }

    /// <param name="seedCatalogue">Whether a first start generates the demo catalogue (tests of accounts alone skip it).</param>
    public static async Task<BackendHost> StartAsync(AppSettings settings, bool seedCatalogue = true)
    {
        var options = new BackendOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDir = DataFolder.Combine(FOLDER_NAME),
            CalvoraOrgId = settings.CalvoraOrgId,
            // The demo catalogue is generated and imported on the first start only.
            SeedDemoCatalogue = seedCatalogue,
        };
        if (!string.IsNullOrEmpty(settings.DemoAccountPassword))
            foreach (var account in options.DemoAccounts) account.Password = settings.DemoAccountPassword;
        Host = await BackendHost.StartAsync(options);
        PointAt(settings, Host.BaseUrl);
        Log.Info("EmbeddedBackend: serving at " + Host.BaseUrl);
        return Host;
    }

    /// <summary>Points every address of the settings at a backend's base address.</summary>
    public static void PointAt(AppSettings settings, string baseUrl)
    {
        var root = baseUrl.TrimEnd('/');
        settings.ApiBaseUrl = root;
        settings.RtdbBaseUrl = root + "/";
    }

    public static async Task StopAsync()
    {
        if (Host == null) return;
        await Host.StopAsync();
        Host = null;
    }
}
