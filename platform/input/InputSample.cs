using System.Numerics;
using System.Text;

namespace Orvane.Platform.Input;

/// <summary>
/// What a device reports for one frame: what is held now, plus presses and releases it saw in
/// between (so a press and release inside one frame is not lost). <see cref="Input"/> derives the rest.
/// </summary>
public sealed class InputSample
{
    public Vector2 MousePosition { get; set; }

    /// <summary>False while the pointer is outside the window: nothing is hovered then.</summary>
    public bool MouseInWindow { get; set; } = true;

    public HashSet<MouseButton> HeldButtons { get; } = new();

    public HashSet<MouseButton> PressedButtons { get; } = new();

    public HashSet<MouseButton> ReleasedButtons { get; } = new();

    public Vector2 Wheel { get; set; }

    public HashSet<Key> HeldKeys { get; } = new();

    public HashSet<Key> PressedKeys { get; } = new();

    public HashSet<Key> ReleasedKeys { get; } = new();

    public StringBuilder Chars { get; } = new();

    /// <summary>Fingers other than the mouse (ids from 1), in window pixels.</summary>
    public Dictionary<int, Vector2> Fingers { get; } = new();

    /// <summary>Set when the device lost its fingers (focus lost): live touches end as Canceled.</summary>
    public bool CancelTouches { get; set; }

    public void Clear()
    {
        MouseInWindow = true;
        HeldButtons.Clear();
        PressedButtons.Clear();
        ReleasedButtons.Clear();
        Wheel = Vector2.Zero;
        HeldKeys.Clear();
        PressedKeys.Clear();
        ReleasedKeys.Clear();
        Chars.Clear();
        Fingers.Clear();
        CancelTouches = false;
    }
}
