using System.Numerics;
using Orvane.Platform.Engine;
using Raylib_cs;

namespace Orvane.Platform.Input;

/// <summary>
/// Reads the window's mouse and keyboard; presses and releases come from the window's events where
/// GLFW can be reached, so none is lost between frames. raylib reports desktop touches as the mouse, so only the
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
        if (GlfwInputHook.TryInstall())
        {
            GlfwInputHook.Buttons.TakeFrame(_sample.HeldButtons, _sample.PressedButtons, _sample.ReleasedButtons);
            GlfwInputHook.Keys.TakeFrame(_sample.HeldKeys, _sample.PressedKeys, _sample.ReleasedKeys);
        }
        else PollStates();
        _sample.Wheel = Raylib.GetMouseWheelMoveV();
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            _sample.Chars.Append(char.ConvertFromUtf32(c));
        var held = _sample.HeldKeys;
        var second = _pinch.Next(_sample.MousePosition, _sample.HeldButtons.Contains(MouseButton.Left),
            held.Contains(Key.LeftAlt) || held.Contains(Key.RightAlt), held.Contains(Key.LeftShift) || held.Contains(Key.RightShift),
            new Vector2(WindowHost.Width, WindowHost.Height));
        if (second.HasValue) _sample.Fingers[SECOND_FINGER_ID] = second.Value;
        Input.Apply(_sample);
    }

    // raylib's states, compared poll to poll: a press and release between two polls is lost here.
    private void PollStates()
    {
        foreach (var b in BUTTONS)
        {
            var rb = (Raylib_cs.MouseButton)(int)b;
            if (Raylib.IsMouseButtonDown(rb)) _sample.HeldButtons.Add(b);
            if (Raylib.IsMouseButtonPressed(rb)) _sample.PressedButtons.Add(b);
            if (Raylib.IsMouseButtonReleased(rb)) _sample.ReleasedButtons.Add(b);
        }
        foreach (var k in KEYS)
        {
            var rk = (KeyboardKey)(int)k;
            if (Raylib.IsKeyDown(rk)) _sample.HeldKeys.Add(k);
            if (Raylib.IsKeyPressed(rk)) _sample.PressedKeys.Add(k);
            if (Raylib.IsKeyReleased(rk)) _sample.ReleasedKeys.Add(k);
        }
    }
}
