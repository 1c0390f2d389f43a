using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Tests.Ui;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>A fresh headless engine with the UI installed on a 400×800 screen, and a simulated mouse.</summary>
public abstract class UiFixture
{
    protected readonly SimulatedInput Mouse = new();

    protected UiFixture()
    {
        EngineRuntime.Initialize(headless: true);
        UiSystem.Install();
        UiScreen.Width = 400;
        UiScreen.Height = 800;
        PlatformInput.Source = Mouse;
    }

    protected static Canvas NewCanvas(string name = "Canvas", int sortOrder = 0) => UiObjects.CreateCanvas(name, sortOrder);

    /// <summary>A fixed box at <paramref name="rect"/>, relative to the parent's top-left corner.</summary>
    protected static SceneObject Box(SceneObject parent, string name, Rect rect)
    {
        var obj = UiObjects.Create(name, parent);
        obj.GetComponent<RectTransform>().Place(Alignment.TopLeft, rect.Size, rect.Min);
        return obj;
    }

    protected static Image Panel(SceneObject parent, string name, Rect rect) => Box(parent, name, rect).AddComponent<Image>();

    /// <summary>Rect equality to a thousandth of a pixel: sizes built from font metrics are not exact in binary.</summary>
    protected static void AssertRect(Rect expected, Rect actual)
    {
        var close = MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f &&
                    MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f;
        Xunit.Assert.True(close, $"Expected {expected}, got {actual}.");
    }

    protected static void Frames(int count = 1) => EngineRuntime.RunFrames(count);

    protected void MoveTo(float x, float y)
    {
        Mouse.MoveTo(new Vector2(x, y));
        Frames();
    }

    /// <summary>Holds <paramref name="modifiers"/> and presses <paramref name="key"/> for one frame, then lets go of all.</summary>
    protected void Press(Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers) Mouse.KeyDown(m);
        Mouse.KeyDown(key);
        Frames();
        Mouse.KeyUp(key);
        foreach (var m in modifiers) Mouse.KeyUp(m);
        Frames();
    }

    protected void Type(string text)
    {
        Mouse.TypeText(text);
        Frames();
    }

    protected void ClickAt(float x, float y)
    {
        MoveTo(x, y);
        Mouse.Press();
        Frames();
        Mouse.Release();
        Frames();
    }
}
