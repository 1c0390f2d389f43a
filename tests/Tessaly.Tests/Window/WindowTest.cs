using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;

namespace Tessaly.Tests.Window;

/// <summary>
/// Runs the real application in a real window (Xvfb in CI) on a throwaway data folder.
/// Mark each test <see cref="WindowFactAttribute"/> or <see cref="WindowTheoryAttribute"/>: without a
/// display it is then reported as skipped, never passed. Write journeys as the driver's named steps
/// (<c>Driver.Step</c>) that wait on conditions (<c>Driver.Until</c>, <see cref="Shows{T}"/>).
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

    /// <summary>Waits until a <typeparamref name="T"/> is the top screen and takes touches: its transition and its loading are over.</summary>
    protected T Shows<T>(string what, double seconds = UiDriver.DEFAULT_WAIT_SECONDS) where T : Screen =>
        Driver.Until(what, () => App.Navigator.Current is T screen && screen.IsInteractable ? screen : null, seconds);

    /// <summary>Waits until <paramref name="screen"/> is back on top and takes touches.</summary>
    protected void Shows(Screen screen, string what) =>
        Driver.Until(what, () => App.Navigator.Current == screen && screen.IsInteractable);

    /// <summary>The product page once it takes touches and its model shows.</summary>
    protected Tessaly.Catalogue.Screens.ProductScreen ProductPageShows()
    {
        var page = Shows<Tessaly.Catalogue.Screens.ProductScreen>("the product page shows");
        Driver.Until("its model shows", () => page.Displayed.IsCompleted && page.Model != null);
        return page;
    }

    /// <summary>Runs frames until <paramref name="task"/>, begun off the frame loop's await, is done, and rethrows its failure.</summary>
    protected T Completes<T>(string what, Task<T> task)
    {
        Driver.Until(what, () => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    protected void Completes(string what, Task task)
    {
        Driver.Until(what, () => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Saves the screen as it is now under <paramref name="name"/>; the picture is for a person to look at.</summary>
    protected void Screenshot(string name) => Assert.True(Driver.Screenshot(ScreenshotPath(name)), "no screenshot " + name);

    /// <summary>The screen as it is, once in French and once in English ("journey-NAME-fr", "-en"); French again after.</summary>
    protected void ShootJourney(string name)
    {
        var localizator = Orvane.Localization.Localizator.DefaultInstance;
        foreach (var locale in new[] { "fr", "en" })
        {
            localizator.SetLocale(locale);
            Driver.RunFrames(4);
            Screenshot("journey-" + name + "-" + locale);
        }
        localizator.SetLocale("fr");
        Driver.RunFrames(2);
    }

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
        // Where AR was opened from is process-wide; a journey that stopped inside AR must not hand it on.
        Tessaly.Catalogue.NavigationContext.Instance.Origin = Tessaly.Catalogue.Analytics.Origin.Unknown;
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
