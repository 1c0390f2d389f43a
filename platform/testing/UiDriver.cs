using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Testing;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// Drives the UI like a user, through a <see cref="SimulatedInput"/> that replaces the device while
/// the driver lives. Headless it steps the engine loop itself; in a window pass
/// <see cref="WindowHost.Frame"/> (or use <see cref="ForWindow"/>) so frames are drawn too.
/// Everything is found by object name or by visible text, and only among what is displayed:
/// active, on an enabled canvas, not faded out by a canvas group. Positions are canvas logical pixels.
/// </summary>
public sealed partial class UiDriver : IDisposable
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

    /// <summary>Every displayed object named <paramref name="nameOrText"/> or whose Text shows it, topmost canvas first, names before texts.</summary>
    public List<SceneObject> FindAll(string nameOrText)
    {
        var displayed = Displayed();
        var byName = displayed.Where(o => o.Name == nameOrText);
        var byText = displayed.Where(o => o.GetComponent<Text>() is { IsActiveAndEnabled: true } t && ShowsText(t, nameOrText));
        return byName.Concat(byText).Distinct().ToList();
    }

    public bool IsDisplayed(string nameOrText) => Find(nameOrText) != null;

    /// <summary>The object with the keyboard focus, or null.</summary>
    public SceneObject Focused => EventSystem.Current?.Selected;

    /// <summary>
    /// Gives the keyboard focus to the control found (or the one it belongs to, as for a field's
    /// placeholder), the way Tab would: a field then has its text selected, so typing replaces it.
    /// </summary>
    public void Focus(string nameOrText)
    {
        var found = Require(nameOrText);
        Selectable control = null;
        for (var o = found; o != null && control == null; o = o.Parent) control = o.GetComponent<Selectable>();
        if (control == null) throw new InvalidOperationException($"UiDriver: '{nameOrText}' is not part of a control that takes the focus.");
        EventSystem.Current.SetSelected(control.SceneObject);
        RunFrames(1);
    }

    /// <summary>Focuses the field found, then types into it.</summary>
    public void Type(string nameOrText, string text)
    {
        Focus(nameOrText);
        Type(text);
    }

    /// <summary>Turns the wheel over <paramref name="nameOrText"/>; positive notches scroll up (towards the start).</summary>
    public void Scroll(string nameOrText, float notches) => Scroll(nameOrText, new System.Numerics.Vector2(0, notches));

    public void Scroll(string nameOrText, System.Numerics.Vector2 notches)
    {
        var target = Require(nameOrText);
        Canvas.ForceUpdateCanvases();
        Input.MoveTo(RectTransform.RectOf(target).Center * UiScreen.ScaleFactor);
        RunFrames(1);
        Input.Scroll(notches);
        RunFrames(1);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a straight line to <paramref name="to"/> over <paramref name="frames"/> frames, and lets go.</summary>
    public void Drag(System.Numerics.Vector2 from, System.Numerics.Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        var scale = UiScreen.ScaleFactor;
        Input.MoveTo(from * scale);
        RunFrames(1);
        Input.Press();
        RunFrames(1);
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveTo(System.Numerics.Vector2.Lerp(from, to, i / (float)frames) * scale);
            RunFrames(1);
        }
        Input.Release();
        RunFrames(1);
    }

    /// <summary>Drags from the centre of <paramref name="nameOrText"/> by <paramref name="by"/>.</summary>
    public void Drag(string nameOrText, System.Numerics.Vector2 by, int frames = 10)
    {
        var target = Require(nameOrText);
        Canvas.ForceUpdateCanvases();
        var center = RectTransform.RectOf(target).Center;
        Drag(center, center + by, frames);
    }

    public void Click(string nameOrText) => Click(Require(nameOrText));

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

    /// <summary>Types into whatever has the focus, as the keyboard would (nothing happens with no field focused).</summary>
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

    /// <summary>Holds the keys down together in the order given (modifiers first, as in Shift+Tab), then lets go of them in reverse.</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (var k in keys) Input.KeyDown(k);
        RunFrames(1);
        for (var i = keys.Length - 1; i >= 0; i--) Input.KeyUp(keys[i]);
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

    private SceneObject Require(string nameOrText) =>
        Find(nameOrText) ?? throw new InvalidOperationException($"UiDriver: nothing displayed is called or reads '{nameOrText}'.");

    private static List<SceneObject> Displayed()
    {
        Canvas.ForceUpdateCanvases();
        var found = new List<SceneObject>();
        var canvases = CanvasRegistry.Current.RootsInDrawOrder();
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
