using System.Diagnostics;
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Sync;
using Tessaly.Sync.Screens;
using Tessaly.Sync.Content;

namespace Tessaly.Bench;

/// <summary>
/// One synchronisation through the application's own pipeline: a fresh headless engine and data
/// folder, the registries the app registers, the demo account signed in with its profile, then the
/// synchronisation screen displayed and frames run until it has opened the home screen. Only that
/// last part is timed; sign-in and profile come before the synchronisation in the app too.
/// </summary>
public static class AppSync
{
    private static readonly TimeSpan SIGN_IN_LIMIT = TimeSpan.FromSeconds(30);

    /// <summary>Runs on the calling thread, which becomes the engine's main thread for the run.</summary>
    public static SyncRun Run(DemoBackend backend, string dataDir, HeadlessFrameLoop loop, TimeSpan limit)
    {
        var timeline = new SyncTimeline();
        var previousSettings = AppSettings.Current;
        DataFolder.Configure(dataDir);
        EngineRuntime.Initialize(headless: true);
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        Log.AddSink(timeline);
        EventManager<DownloadProgress>.AddListener(timeline.OnProgress);
        try
        {
            var settings = new AppSettings();
            settings.PointAt(backend.BaseUrl);
            AppSettings.Current = settings;
            CloudAuth.DefaultInstance = null;
            var navigator = BuildScene();

            if (!loop.Complete(Auth.SignInWithEmailAndPasswordAsync(DemoBackend.EMAIL, backend.Password), SIGN_IN_LIMIT))
                throw new InvalidOperationException("The demo account could not sign in.");
            var profileError = loop.Complete(Provider.Of<UserProvider>().GetUserProfile(Auth.Service.CurrentUser.UserId), SIGN_IN_LIMIT);
            if (profileError != null) throw new InvalidOperationException("No profile: " + profileError.Message);

            loop.ResetCounters();
            timeline.Start();
            var watch = Stopwatch.StartNew();
            navigator.PushNewRoute<ResolverLoadingScreen>();
            var reachedHome = loop.RunUntil(() => navigator.Current is HomeScreen, limit);
            watch.Stop();
            var (files, bytes) = SyncedFiles.Count(dataDir);
            return new SyncRun("ours", watch.Elapsed, files, bytes, reachedHome)
            {
                Frames = loop.Frames,
                InFrames = loop.InFrames,
                Marks = timeline.Marks,
                Registration = reachedHome ? TimeRegistration() : TimeSpan.Zero,
            };
        }
        finally
        {
            EventManager<DownloadProgress>.RemoveListener(timeline.OnProgress);
            Log.RemoveSink(timeline);
            CloudAuth.DefaultInstance = null;
            AppSettings.Current = previousSettings;
            SynchronizationContext.SetSynchronizationContext(null);
            DataFolder.Configure(null);
        }
    }

    /// <summary>
    /// The registration step alone, repeated on the files just synchronised: it reads every product's
    /// metadata on the main thread, so its share of the run is worth knowing.
    /// </summary>
    private static TimeSpan TimeRegistration()
    {
        var org = Provider.Of<UserProvider>().Organizations.First(o => o.Id == Globals.CALVORA_ORG_ID);
        var manifest = OrvanePro.Core.ContentJson.Read<OrvanePro.Core.ProductManifest>(File.ReadAllText(ProductProvider.GetManifestPath(org)));
        var watch = Stopwatch.StartNew();
        _ = ProductProvider.GenerateProducts(org, manifest.Infos).ToList();
        return watch.Elapsed;
    }

    /// <summary>The part of the app's composition the synchronisation touches.</summary>
    private static Navigator BuildScene()
    {
        UiSystem.Install();
        var navigator = new Navigator(TessalyApp.NAVIGATOR_NAME);
        Resources.Register("Navigation", navigator);
        Resources.Register("", new NavigationConfig { DefaultNavigator = navigator });
        Resources.Register(Provider.RESOURCE_FOLDER, new UserProvider());
        Resources.Register(Provider.RESOURCE_FOLDER, new ProductInfoProvider());
        Resources.Register(Tessaly.Rendering.MaterialCatalog.RESOURCE_FOLDER, Tessaly.Rendering.MaterialCatalog.CreateDefault());
        Resources.Register(Provider.RESOURCE_FOLDER, new ProductProvider());
        var templates = new SceneObject("Screen templates");
        templates.SetActive(false);
        ScreenFactory.CreateTemplate<ResolverLoadingScreen>(navigator, TessalyApp.PAGE_SORT_ORDER, templates);
        ScreenFactory.CreateTemplate<HomeScreen>(navigator, TessalyApp.PAGE_SORT_ORDER, templates);
        return navigator;
    }
}
