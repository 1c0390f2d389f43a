using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;

namespace Tessaly.Tests.Window;

/// <summary>
/// Runs the real application in a real window (Xvfb in CI) on a throwaway data folder.
/// Mark each test <see cref="WindowFactAttribute"/> or <see cref="WindowTheoryAttribute"/>: without a
/// display it is then reported as skipped, never passed.
/// </summary>
public abstract class WindowTest : IDisposable
{
    protected static readonly string RepositoryRoot = FindRepositoryRoot();

    protected static readonly string SCREENSHOT_FOLDER =
        Path.Combine(RepositoryRoot, "artifacts", "screenshots");

    private readonly string _dataDir = Directory.CreateTempSubdirectory("tessaly-window-").FullName;

    protected WindowTest() => DataFolder.Configure(_dataDir);

    protected TessalyApp App { get; private set; }

    protected UiDriver Driver { get; private set; }

    /// <summary>Starts the local backend (demo accounts, and the catalogue when asked) and points the settings at it.</summary>
    protected void StartBackend(bool seedCatalogue = false)
    {
        AppSettings.Current = new AppSettings { DemoAccountPassword = DEMO_PASSWORD };
        // Off the main thread: its continuations must not wait for a frame pump.
        Task.Run(() => Tessaly.Host.EmbeddedBackend.StartAsync(AppSettings.Current, seedCatalogue)).GetAwaiter().GetResult();
    }

    protected const string DEMO_PASSWORD = "Calvora-demo-2026";

    protected void StartApp(int width = 1280, int height = 800, string locale = "fr")
    {
        Orvane.Localization.Localizator.UserLocale = locale;
        // Screenshots show what a user sees: no developer overlays.
        AppInfo.DevelopmentBuildOverride = false;
        WindowHost.Open(new WindowOptions { Width = width, Height = height, Title = "Tessaly (test)" });
        App = TessalyApp.Build();
        Driver = UiDriver.ForWindow();
    }

    protected string ScreenshotPath(string name) => Path.Combine(SCREENSHOT_FOLDER, name + ".png");

    public void Dispose()
    {
        Driver?.Dispose();
        WindowHost.Close();
        Task.Run(Tessaly.Host.EmbeddedBackend.StopAsync).GetAwaiter().GetResult();
        AppSettings.Current = new AppSettings();
        Orvane.Platform.Cloud.CloudAuth.DefaultInstance = null;
        // The app's analytics worker would go on retrying the stopped backend into later tests' logs.
        Orvane.Platform.Cloud.AnalyticsClient.DefaultInstance = null;
        AppInfo.DevelopmentBuildOverride = null;
        DataFolder.Configure(null);
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tessaly.slnx"))) return dir.FullName;
        return AppContext.BaseDirectory;
    }
}
