using Orvane.Framework.Tests.Navigation;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Framework.Tests.Transitions;

/// <summary>
/// Full-window screens on a fresh engine whose frame time starts at zero, so a transition's first
/// value is its start value. Frames are exact binary fractions of a 250 ms profile.
/// </summary>
public abstract class TransitionFixture : NavigationFixture
{
    protected const int DURATION_MS = 250;
    protected const float FRAME = 1f / 16f;
    protected const float WIDTH = 390;
    protected const float HEIGHT = 844;
    protected const int INITIAL_SORT_ORDER = 5;
    protected const int OVERRIDE_SORT_ORDER = 50;

    // The start step plus four frames reach the end value; the loop allows one more frame at the end
    // value, and the next one completes.
    protected const int FRAMES_TO_COMPLETE = 6;

    protected TransitionFixture()
    {
        UiScreen.Width = WIDTH;
        UiScreen.Height = HEIGHT;
    }

    protected RecordingScreen MakeFullScreen(string name)
    {
        var screen = ScreenFactory.Create<RecordingScreen>(Navigator, new ScreenInfo(name), INITIAL_SORT_ORDER);
        screen.SceneObject.Name = name;
        screen.Calls = Calls;
        screen.SortOrderOverride = OVERRIDE_SORT_ORDER;
        return screen;
    }

    protected RecordingScreen MakeDisplayedScreen(string name)
    {
        var screen = MakeFullScreen(name);
        screen.DisplayImmediate();
        return screen;
    }

    protected static void RunFrames(int count) => EngineRuntime.RunFrames(count, FRAME);

    protected IEnumerable<LogEntry> Errors => Logs.Where(l => l.Level >= LogLevel.Error);

    /// <summary>The profiles by name, so tables can list them.</summary>
    protected static AnimationProfile MakeProfile(string kind, Direction direction = Direction.Left)
    {
        var options = new AnimOptions(DURATION_MS, direction, Easing.EaseOut);
        return kind switch
        {
            "Delay" => new AnimationProfile { Duration = DURATION_MS },
            "Dissolve" => DissolveAnimation.Create(options),
            "MoveIn" => MoveInAnimation.Create(options),
            "MoveOut" => MoveOutAnimation.Create(options),
            "Push" => PushAnimation.Create(options),
            _ => throw new ArgumentException(kind),
        };
    }
}
