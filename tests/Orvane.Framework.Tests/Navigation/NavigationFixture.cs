/*
 * Base for the navigation tests: it starts a headless engine for each test and provides a
 * Navigator, a factory for screens and lists of what happened. RecordingScreen writes its
 * life-cycle calls to the shared Calls list, so the order across several screens can be checked.
 * The fixture is itself a log sink and fills Logs, while RouteChanges collects the screens passed
 * to OnRouteChanged, null included.
 */
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Framework.Tests.Navigation;

/// <summary>Screens that record the life-cycle calls they receive, on a fresh headless engine.</summary>
public abstract class NavigationFixture : IDisposable, ILogSink
{
    protected readonly Navigator Navigator = new("Main Navigator");
    protected readonly List<string> Calls = new();
    protected readonly List<LogEntry> Logs = new();
    protected readonly List<Screen> RouteChanges = new();

    protected NavigationFixture()
    {
        EngineRuntime.Initialize(headless: true);
        Log.AddSink(this);
        Navigator.OnRouteChanged += s => RouteChanges.Add(s);
    }

    public void Write(LogEntry entry) => Logs.Add(entry);

    /// <summary>
    /// Log is static, so a fixture that stayed registered would go on receiving the entries of
    /// later tests.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);

    protected IEnumerable<string> Warnings => Logs.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    protected RecordingScreen MakeScreen(string name, ScreenInfo info = null, bool animated = false) =>
        MakeScreen<RecordingScreen>(name, info ?? new ScreenInfo(name), animated);

    protected T MakeScreen<T>(string name, ScreenInfo info, bool animated = false, bool active = true) where T : Screen, new()
    {
        var obj = new SceneObject(name);
        // The object stays inactive until Navigator and ScreenInfo are set, because a screen
        // registers itself when it becomes active and warns if settings are missing. With active
        // false it stays unregistered and can serve as a template.
        obj.SetActive(false);
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasGroup>();
        var rect = obj.AddComponent<RectTransform>();
        var screen = obj.AddComponent<T>();
        screen.Navigator = Navigator;
        screen.ScreenInfo = info;
        // Without a target a screen ignores animation profiles and switches at once.
        if (animated) screen.AnimationTarget = rect;
        if (screen is RecordingScreen r) r.Calls = Calls;
        if (active) obj.SetActive(true);
        return screen;
    }

    public class RecordingScreen : Screen
    {
        public List<string> Calls;

        public override void OnPush(object arguments)
        {
            // The call is noted before the base method runs, so entries follow the order in which
            // calls arrive. Null arguments print as nothing: "A.OnPush()".
            Calls?.Add($"{SceneObject.Name}.OnPush({arguments})");
            base.OnPush(arguments);
        }

        public override void OnDisplay(AnimationProfile animation, object arguments)
        {
            Calls?.Add($"{SceneObject.Name}.OnDisplay({arguments})");
            base.OnDisplay(animation, arguments);
        }

        public override void OnHide(AnimationProfile animation)
        {
            Calls?.Add($"{SceneObject.Name}.OnHide({(animation == null ? "" : "animated")})");
            base.OnHide(animation);
        }

        public override void OnPop()
        {
            Calls?.Add($"{SceneObject.Name}.OnPop");
            base.OnPop();
        }

        public override void OnDisplayAnimationComplete() => Calls?.Add($"{SceneObject.Name}.DisplayComplete");

        public override void OnHideAnimationComplete() => Calls?.Add($"{SceneObject.Name}.HideComplete");
    }
}
