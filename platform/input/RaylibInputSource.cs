using System.Numerics;
using Orvane.Platform.Engine;
using Raylib_cs;

namespace Orvane.Platform.Input;

/// <summary>
/// Reads the window's mouse and keyboard. raylib reports desktop touches as the mouse, so only the
/// mouse is read; a second finger can be faked for pinch testing: hold Alt while dragging to get a
/// finger mirrored about the window centre, add Shift to move both fingers together.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int SECOND_FINGER_ID = 1;
    private static readonly Key[] KEYS = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly MouseButton[] BUTTONS = Enum.GetValues<MouseButton>();

    private readonly InputSample _sample = new();
    private readonly PinchSimulator _pinch = new();

    public void Poll()
    {
        _sample.Clear();
        if (!WindowHost.IsOpen)
        {
            Input.Apply(_sample);
            return;
        }
        _sample.MousePosition = Raylib.GetMousePosition();
        _sample.MouseInWindow = Raylib.IsCursorOnScreen();
        foreach (var b in BUTTONS)
        {
            var rb = (Raylib_cs.MouseButton)(int)b;
            if (Raylib.IsMouseButtonDown(rb)) _sample.HeldButtons.Add(b);
            if (Raylib.IsMouseButtonPressed(rb)) _sample.PressedButtons.Add(b);
            if (Raylib.IsMouseButtonReleased(rb)) _sample.ReleasedButtons.Add(b);
        }
        _sample.Wheel = Raylib.GetMouseWheelMoveV();
        foreach (var k in KEYS)
        {
            var rk = (KeyboardKey)(int)k;
            if (Raylib.IsKeyDown(rk)) _sample.HeldKeys.Add(k);
            if (Raylib.IsKeyPressed(rk)) _sample.PressedKeys.Add(k);
            if (Raylib.IsKeyReleased(rk)) _sample.ReleasedKeys.Add(k);
        }
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            _sample.Chars.Append(char.ConvertFromUtf32(c));
        var held = _sample.HeldKeys;
        var second = _pinch.Next(_sample.MousePosition, _sample.HeldButtons.Contains(MouseButton.Left),
            held.Contains(Key.LeftAlt) || held.Contains(Key.RightAlt), held.Contains(Key.LeftShift) || held.Contains(Key.RightShift),
            new Vector2(WindowHost.Width, WindowHost.Height));
        if (second.HasValue) _sample.Fingers[SECOND_FINGER_ID] = second.Value;
        Input.Apply(_sample);
    }
}
