/*
 * Takes a launch from an async start method to a coroutine by way of the authentication event. The
 * first notification loads the signed-in user's profile and only then starts Boot, which checks
 * the store version, resolves the home content and pushes the first route. Afterwards a lighter
 * handler takes over and checks stocks for users who sign in later. Configure has to run before
 * Start, because the splash screen is pushed through the navigator it stores.
 */
using System.Collections;
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Ui;
using Orvane.Version;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Sync.Content;

namespace Tessaly.Sync.Screens;

/// <summary>
/// The start-up driver of the main scene, run once per launch: display policy, splash screen,
/// cloud check, the first authentication notification, then the boot routine that picks the first route.
/// </summary>
public sealed class Bootstrap : Component
{
    public const int VERSION_CHECK_TIMEOUT = 10;
    public const string STORE_COUNTRY = "fr";
    public const string ORGANIZATION_NAME = "Calvora";
    private const int MINIMUM_FRAME_RATE = 60;

    /// <summary>Logged once the first screen after the splash has been drawn, followed by the time since the process started.</summary>
    public const string FIRST_SCREEN_LOG = "Bootstrap: first screen shown ";

    private Navigator _navigator;
    private ScreenInfo _splashScreen;

    private bool _handlerRunning;
    private bool _handlerDone;
    /// <summary>
    /// Holds the last user id checked, not a history: ids A, A, B, A start three checks, since just
    /// the repeated A is skipped.
    /// </summary>
    private string _stocksCheckedFor;

    public bool HasBooted { get; private set; }

    /// <summary>The scene's wiring, set by the composition root before the scene starts.</summary>
    public void Configure(Navigator navigator, ScreenInfo splashScreen)
    {
        _navigator = navigator;
        _splashScreen = splashScreen;
    }

    /// <summary>
    /// Uses 60 as a floor: a 120 Hz display gives 120, while 50 or an unreported 0 gives 60.
    /// </summary>
    public static int TargetFrameRateFor(int refreshRate) => refreshRate > MINIMUM_FRAME_RATE ? refreshRate : MINIMUM_FRAME_RATE;

    protected override void Start() => _ = RunStartAsync();

    private async Task RunStartAsync()
    {
        try
        {
            Time.TargetFrameRate = TargetFrameRateFor(Display.RefreshRate);
            Log.Info(string.Format("Target framerate: {0}", Time.TargetFrameRate));
            Display.ScreenSleep = AppInfo.IsDevelopmentBuild ? SleepPolicy.NeverSleep : SleepPolicy.SystemSetting;
            _navigator.Push(_splashScreen);

            // Has its own catch so that a failed dependency check is logged and the subscription
            // below still happens; without that subscription Boot would not start.
            try
            {
                var status = await CloudApp.CheckAndFixDependenciesAsync();
                Log.Info("Bootstrap: cloud dependencies " + status);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }

            CloudAuth.DefaultInstance.StateChanged += OnAuthStateChanged;
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    /// <summary>
    /// As an async void event handler it has no caller to await it, so exceptions are caught and
    /// logged inside.
    /// </summary>
    private async void OnAuthStateChanged()
    {
        // Only the first notification counts; one that arrives mid-run is ignored.
        if (_handlerRunning || _handlerDone) return;
        _handlerRunning = true;
        try
        {
            var auth = CloudAuth.DefaultInstance;
            var userProvider = Provider.Of<UserProvider>();
            if (auth.CurrentUser != null)
            {
                var error = await userProvider.GetUserProfile(auth.CurrentUser.UserId);
                // A profile error is logged and start-up goes on, so a signed-in user still gets
                // past the splash screen.
                if (error) Log.Error("Can't get user profile: " + error.Message, this);
            }
            // The component may have been destroyed while the profile was loading, and a routine
            // must not be started on it then.
            if (!this.Exists()) return;
            _ = StartRoutine(Boot());
            if (auth.CurrentUser != null)
            {
                Analytics.Shared.Init(ORGANIZATION_NAME, userProvider.AccountNumber, userProvider.AccessLevel);
                CheckStocksFor(auth.CurrentUser.UserId);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
        finally
        {
            // This runs after a failure as well, so Boot is started at most once and later
            // notifications go to the stock check alone.
            _handlerDone = true;
            _handlerRunning = false;
            CloudAuth.DefaultInstance.StateChanged -= OnAuthStateChanged;
            CloudAuth.DefaultInstance.StateChanged += OnLaterAuthStateChanged;
        }
    }

    // A user who signs in during the session gets the stock file too, not only at the next launch.
    private void OnLaterAuthStateChanged()
    {
        if (this.Exists() && CloudAuth.DefaultInstance?.CurrentUser is { } user) CheckStocksFor(user.UserId);
    }

    private void CheckStocksFor(string userId)
    {
        if (userId == _stocksCheckedFor) return;
        _stocksCheckedFor = userId;
        _ = StartRoutine(Stocks.CheckForUpdate());
    }

    protected override void OnDestroy()
    {
        // Either handler may be attached at this point, depending on whether the first
        // notification has been handled; removing one that is not attached does nothing.
        if (CloudAuth.DefaultInstance is { } auth)
        {
            auth.StateChanged -= OnAuthStateChanged;
            auth.StateChanged -= OnLaterAuthStateChanged;
        }
        base.OnDestroy();
    }

    private IEnumerator Boot()
    {
        var checker = new VersionChecker(VERSION_CHECK_TIMEOUT);
        yield return checker.CheckStoreVersion(STORE_COUNTRY);

        if (checker.Status == VersionStatus.NeedUpdate)
        {
            _navigator.PushNewRoute<UpdateScreen>(null, checker);
            Log.Info(VersionChecker.InstalledVersion + " - " + checker.Version);
        }
        // With NeedUpdate the routine stays here until the checker, shared with UpdateScreen,
        // reaches one of these states. Error is among them, so a failed version check does not
        // block the launch.
        yield return new WaitUntil(() => checker.Status is VersionStatus.UpToDate or VersionStatus.Ignored or VersionStatus.Error);

        yield return HomeContentResolver.DefaultInstance.ResolveContents(this);

        if (CloudAuth.DefaultInstance.CurrentUser != null)
        {
            // True means the download was accepted earlier, through
            // CatalogueDownloadNotice.DownloadNow; clearing the cache sets it back to false.
            if (Globals.DownloadWarning) _navigator.PushNewRoute<ResolverLoadingScreen>();
            else _navigator.PushNewRoute<DownloadWarningScreen>();
        }
        else _navigator.PushNewRoute<IntroScreen>();

        Analytics.Shared.LogUserSessionStart();
        HasBooted = true;
        // The routine resumes once the frame that showed the first screen is drawn.
        yield return null;
        Log.Info($"{FIRST_SCREEN_LOG}{SinceProcessStart().TotalMilliseconds:F0} ms after the process started");
    }

    private static TimeSpan SinceProcessStart()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        // Process.StartTime is in local time, so it is subtracted from Now and not from UtcNow.
        return DateTime.Now - process.StartTime;
    }
}
