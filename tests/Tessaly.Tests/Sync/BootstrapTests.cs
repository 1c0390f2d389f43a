/*
 * Boots the whole app headless and checks which screen it ends on and what it does once along the
 * way: session start, stock check, start-up log and update prompt. Start installs a fake sign-in
 * service, initializes the engine and builds the app; RunUntilBooted then steps frames until the
 * boot reports its end. The test class is itself a log sink, so messages can be asserted. Settings
 * here are static and shared with other tests, so the constructor resets some and Dispose clears
 * others.
 */
using Orvane.Navigation;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Catalogue;
using Tessaly.Sync;
using Orvane.Ui;
using Tessaly.Sync.Screens;
using Tessaly.Sync.Content;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Tests.Sync;

public class BootstrapTests : IDisposable, ILogSink
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("tessaly-boot-").FullName;
    private readonly List<LogEntry> _logs = new();

    /// <summary>
    /// Stands in for the cloud sign-in. The restored session is the user given, null meaning signed
    /// out, and a test can raise the state change again or switch user during the session.
    /// </summary>
    private sealed class FakeAuth : CloudAuth
    {
        private readonly CloudUser _user;

        public FakeAuth(CloudUser user) => _user = user;

        protected override Task<CloudUser> RestoreSessionAsync() => Task.FromResult(_user);

        public void RaiseAgain() => RaiseStateChanged();

        public void SignInAs(CloudUser user)
        {
            // The user is set before the event is raised, so handlers that read CurrentUser see
            // the new one.
            CurrentUser = user;
            RaiseStateChanged();
        }
    }

    public BootstrapTests()
    {
        DataFolder.Configure(_dataDir);
        Analytics.ResetForTests();
        Stocks.ResetForTests();
        Log.AddSink(this);
    }

    void ILogSink.Write(LogEntry entry)
    {
        // Log entries can come from worker threads as well as from the test's own.
        lock (_logs) _logs.Add(entry);
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        CloudAuth.DefaultInstance = null;
        // The app's analytics worker would go on retrying the stopped backend into later tests' logs.
        Orvane.Platform.Cloud.AnalyticsClient.DefaultInstance = null;
        Display.RefreshRateSource = null;
        DataFolder.Configure(null);
        // A file still held open leaves the temporary folder behind instead of failing the test.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Counts what is in the client's PendingEvents, so it can be read without a backend receiving
    /// anything.
    /// </summary>
    private static int SessionStarts => AnalyticsClient.DefaultInstance.PendingEvents.Count(e => e.Name == Analytics.USER_SESSION_START);

    private static TessalyApp Start(CloudUser user)
    {
        // The fake has to be the default instance before the app is built, so that the boot
        // restores its session.
        var auth = new FakeAuth(user);
        CloudAuth.DefaultInstance = auth;
        EngineRuntime.Initialize(headless: true);
        return TessalyApp.Build();
    }

    /// <summary>
    /// The first pass runs up to 2000 frames without waiting, about 33 seconds of engine time at
    /// 1/60 each. If the boot still waits on work done in real time, the second pass sleeps 1 ms
    /// per frame for up to 3000 more.
    /// </summary>
    private static bool RunUntilBooted(TessalyApp app) =>
        EngineRuntime.RunFramesUntil(() => app.Bootstrap.HasBooted, maxFrames: 2000, delta: 1f / 60f) ||
        EngineRuntime.RunFramesUntil(() =>
        {
            Thread.Sleep(1);
            return app.Bootstrap.HasBooted;
        }, maxFrames: 3000);

    /// <summary>
    /// The target is the larger of 60 and the display's rate: 0 and 30 are raised to 60, while 90
    /// is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(30, 60)]
    [InlineData(60, 60)]
    [InlineData(90, 90)]
    [InlineData(120, 120)]
    public void The_target_frame_rate_follows_the_display_above_60(int refreshRate, int expected)
    {
        Display.RefreshRateSource = () => refreshRate;
        var app = Start(user: null);
        Assert.True(RunUntilBooted(app));
        Assert.Equal(expected, Time.TargetFrameRate);
        Assert.Contains(_logs, l => l.Message == $"Target framerate: {expected}");
    }

    [Fact]
    public void A_signed_out_start_shows_the_splash_then_ends_on_the_intro_screen_without_user_analytics()
    {
        var app = Start(user: null);
        EngineRuntime.RunFrames(1);
        Assert.IsType<SplashScreen>(app.Navigator.Current);

        Assert.True(RunUntilBooted(app));
        Assert.IsType<IntroScreen>(app.Navigator.Current);
        // The splash is replaced, not covered, so going back from the intro cannot return to it.
        Assert.Single(app.Navigator.Route);
        Assert.False(AnalyticsClient.DefaultInstance.UserProperties.ContainsKey(Analytics.ORGANIZATION_PROPERTY));
        // Stock is checked only for a signed-in user, while the session start is counted even
        // without one.
        Assert.Equal(0, Stocks.UpdateChecks);
        Assert.Equal(1, SessionStarts);
    }

    [Fact]
    public void The_start_up_time_is_logged_once_after_the_frame_that_shows_the_first_screen()
    {
        var app = Start(user: null);
        Assert.True(RunUntilBooted(app));
        // The boot has ended but no further frame has run, so the time must not be logged yet.
        lock (_logs) Assert.DoesNotContain(_logs, l => l.Message.StartsWith(Bootstrap.FIRST_SCREEN_LOG, StringComparison.Ordinal));

        EngineRuntime.RunFrames(3);
        lock (_logs)
        {
            // Three frames have passed, so a message written on each of them would be caught here.
            var line = Assert.Single(_logs, l => l.Message.StartsWith(Bootstrap.FIRST_SCREEN_LOG, StringComparison.Ordinal));
            Assert.Matches(@"^Bootstrap: first screen shown \d+ ms after the process started$", line.Message);
        }
    }

    [Fact]
    public void The_composition_root_gives_the_screens_its_toaster_and_one_set_of_catalogue_features()
    {
        var app = Start(user: null);
        var product = app.Navigator.GetScreen<ProductScreen>();
        var signUp = app.Navigator.GetScreen<Tessaly.Accounts.Screens.SignUpScreen>();

        // Two screens from different parts of the app each raise one message. Finding both in the
        // same toaster below shows that they share it.
        product.Messages.Error(ProductScreen.ERROR_KEY);
        signUp.Messages.Error(Tessaly.Accounts.AccountToasts.DELETE_ERROR);

        var toaster = Resources.Load<Orvane.Toasts.Toaster>(Orvane.Toasts.Toaster.RESOURCE_FOLDER);
        Assert.Equal(2, toaster.Toasts.Count);
        var features = product.Features;
        // A screen left with the None set would pass the sameness check if the others had it too,
        // so that is ruled out first.
        Assert.NotSame(CatalogueFeatures.None, features);
        Assert.All(new object[]
        {
            app.Navigator.GetScreen<CategoriesListScreen>().Features,
            app.Navigator.GetScreen<VariantSelectionScreen>().Features,
            app.Navigator.GetScreen<HomeScreen>().Features,
        }, f => Assert.Same(features, f));
    }

    [Theory]
    [InlineData(false, typeof(DownloadWarningScreen))]
    [InlineData(true, typeof(ResolverLoadingScreen))]
    public void A_signed_in_start_whose_profile_fetch_fails_still_reaches_its_first_route(bool accepted, Type expected)
    {
        // Set before the start, because this flag decides the first route: true skips the warning
        // and goes straight to loading.
        Globals.DownloadWarning = accepted;
        var app = Start(new CloudUser("u-1", "buyer@example.com"));
        Assert.True(RunUntilBooted(app));
        Assert.IsType(expected, app.Navigator.Current);
        // The failed profile fetch is logged as an error and does not stop the boot; the
        // organization property and the stock check still follow.
        Assert.Contains(_logs, l => l.Level == LogLevel.Error && l.Message.StartsWith("Can't get user profile: "));
        Assert.Equal("Calvora", AnalyticsClient.DefaultInstance.UserProperties.GetValueOrDefault(Analytics.ORGANIZATION_PROPERTY));
        Assert.Equal(1, Stocks.UpdateChecks);
    }

    [Fact]
    public void The_authentication_handler_runs_only_once()
    {
        var app = Start(new CloudUser("u-1", "buyer@example.com"));
        Assert.True(RunUntilBooted(app));
        ((FakeAuth)CloudAuth.DefaultInstance).RaiseAgain();
        // Gives a second run of the handler time to show up in the counts.
        EngineRuntime.RunFrames(30);
        Assert.Equal(1, SessionStarts);
        Assert.Equal(1, Stocks.UpdateChecks);
    }

    [Fact]
    public void A_user_who_signs_in_during_the_session_gets_one_stock_check()
    {
        var app = Start(user: null);
        Assert.True(RunUntilBooted(app));
        Assert.Equal(0, Stocks.UpdateChecks);

        var auth = (FakeAuth)CloudAuth.DefaultInstance;
        auth.SignInAs(new CloudUser("u-2", "buyer@example.com"));
        // The same user announced twice must not add a check. Only the change to u-3 below brings
        // the total to 2.
        auth.RaiseAgain();
        EngineRuntime.RunFrames(5);
        Assert.Equal(1, Stocks.UpdateChecks);

        auth.SignInAs(new CloudUser("u-3", "other@example.com"));
        EngineRuntime.RunFrames(5);
        Assert.Equal(2, Stocks.UpdateChecks);
    }

    [Fact]
    public void The_first_signed_in_start_asks_for_the_download_warning_and_later_ones_do_not()
    {
        var first = Start(new CloudUser("u-1", "buyer@example.com"));
        Assert.True(RunUntilBooted(first));
        Assert.IsType<DownloadWarningScreen>(first.Navigator.Current);

        Globals.DownloadWarning = true;
        // A second app in the same process with the same user: the flag is the only input changed,
        // so it alone explains the new route.
        var second = Start(new CloudUser("u-1", "buyer@example.com"));
        Assert.True(RunUntilBooted(second));
        Assert.IsType<ResolverLoadingScreen>(second.Navigator.Current);
    }

    [Fact]
    public void A_newer_store_version_holds_the_start_on_the_update_screen_until_the_user_ignores_it()
    {
        // Pins the installed version below the 1.4.10 that the scripted store page reports, which
        // makes an update due whatever version the test really runs with.
        using var installed = new Tessaly.Tests.Version.InstalledVersionPin("1.0.0");
        using var store = new Tessaly.TestSupport.ScriptedServer(_ =>
            new Tessaly.TestSupport.ScriptedServer.Answer(200, "text/html", "<script>data:[[null,[[[\"1.4.10\"]],[[[30]]]]]</script>"));
        var app = Start(user: null);
        // No frame has run since the build, so the address is in place before the boot looks up
        // the store version.
        Orvane.Version.VersionCheckerSettings.instance.storeLookupBaseUrl = store.BaseUrl;

        // The lookup is a real HTTP request, hence the sleep per frame.
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            Thread.Sleep(1);
            return app.Navigator.Current is Orvane.Version.UpdateScreen;
        }, maxFrames: 5000), "the update screen never showed");
        var update = (Orvane.Version.UpdateScreen)app.Navigator.Current;
        Assert.Single(app.Navigator.Route);
        Assert.Contains(_logs, l => l.Level == LogLevel.Info && l.Message == "1.0.0 - 1.4.10");
        Assert.True(update.IgnoreButton.SceneObject.ActiveSelf);

        // Held there: the boot goes no further while the update is pending.
        EngineRuntime.RunFrames(60);
        Assert.Same(update, app.Navigator.Current);
        Assert.False(app.Bootstrap.HasBooted);

        // Ignoring the update lets the same boot go on to the intro. The session start is counted
        // once and the store is not asked again.
        update.IgnoreButton.OnClick.Invoke();
        Assert.True(RunUntilBooted(app));
        Assert.IsType<IntroScreen>(app.Navigator.Current);
        Assert.Equal(1, SessionStarts);
        Assert.Equal("/store/apps/details", Assert.Single(store.Requests).Path);
    }
}
