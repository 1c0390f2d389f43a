using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Testing;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// Drives the UI like a user, through a <see cref="SimulatedInput"/> that replaces the device while
/// the driver lives. Headless it steps the engine loop itself; in a window pass
/// <see cref="WindowHost.Frame"/> (or use <see cref="ForWindow"/>) so frames are drawn too.
/// Everything is found by object name or by visible text, and only among what is displayed:
/// active, on an enabled canvas, not faded out by a canvas group.
/// </summary>
public sealed class UiDriver : IDisposable
{
    public const float FRAME_SECONDS = 1f / 60f;

    private readonly Action _step;
    private readonly IInputSource _previousSource;

    public UiDriver(Action frameStep = null)
    {
        UiSystem.Install();
        _step = frameStep ?? (() => EngineRuntime.Loop.RunFrame(FRAME_SECONDS));
        _previousSource = PlatformInput.Source;
        PlatformInput.Source = Input;
    }

    public static UiDriver ForWindow() => new(WindowHost.Frame);

    public SimulatedInput Input { get; } = new();

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) _step();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool WaitUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            _step();
        }
        return condition();
    }

    /// <summary>
    /// The displayed object named <paramref name="nameOrText"/>, else the one whose Text shows it
    /// (line breaks may be written as spaces); the topmost canvas wins. Null when there is none.
    /// </summary>
    public SceneObject Find(string nameOrText)
    {
        var displayed = Displayed();
        return displayed.FirstOrDefault(o => o.Name == nameOrText)
               ?? displayed.FirstOrDefault(o => o.GetComponent<Text>() is { IsActiveAndEnabled: true } t && ShowsText(t, nameOrText));
    }

    public bool IsDisplayed(string nameOrText) => Find(nameOrText) != null;

    public void Click(string nameOrText) =>
        Click(Find(nameOrText) ?? throw new InvalidOperationException($"UiDriver: nothing displayed is called or reads '{nameOrText}'."));

    /// <summary>Moves the pointer to the centre of <paramref name="target"/>, presses and releases, a frame for each step.</summary>
    public void Click(SceneObject target)
    {
        Canvas.ForceUpdateCanvases();
        var center = RectTransform.RectOf(target).Center;
        WarnIfCovered(target, center);
        Input.MoveTo(center * UiScreen.ScaleFactor);
        RunFrames(1);
        Input.Press();
        RunFrames(1);
        Input.Release();
        RunFrames(1);
    }

    public void Type(string text)
    {
        Input.TypeText(text);
        RunFrames(1);
    }

    public void PressKey(Key key)
    {
        Input.KeyDown(key);
        RunFrames(1);
        Input.KeyUp(key);
        RunFrames(1);
    }

    /// <summary>Saves the next drawn frame as a PNG; false headless or when saving failed.</summary>
    public bool Screenshot(string path)
    {
        if (!WindowHost.IsOpen) return false;
        var saved = WindowHost.CaptureScreenshot(path);
        RunFrames(1);
        return saved.IsCompleted && saved.Result;
    }

    public void Dispose()
    {
        if (PlatformInput.Source == Input) PlatformInput.Source = _previousSource;
    }

    private static List<SceneObject> Displayed()
    {
        Canvas.ForceUpdateCanvases();
        var found = new List<SceneObject>();
        var canvases = CanvasRegistry.RootsInDrawOrder();
        for (var i = canvases.Count - 1; i >= 0; i--)
            UiTraversal.Walk(canvases[i], (obj, state) =>
            {
                if (state.Alpha > 0) found.Add(obj);
            });
        return found;
    }

    private static bool ShowsText(Text text, string wanted)
    {
        var shown = text.DisplayedText.Trim();
        return shown.Length > 0 && (shown == wanted.Trim() || shown.Replace('\n', ' ') == wanted.Trim());
    }

    private static void WarnIfCovered(SceneObject target, System.Numerics.Vector2 point)
    {
        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(point, hits);
        if (hits.Count == 0) return;
        var top = hits[0].SceneObject;
        if (top.Transform.IsChildOf(target.Transform) || target.Transform.IsChildOf(top.Transform)) return;
        Log.Warning($"UiDriver: '{target.Name}' is covered by '{top.Name}' at its centre; the click goes there.");
    }
}
