using System.Numerics;

namespace Orvane.Platform.Input;

/// <summary>One finger this frame, in window pixels. The mouse's left button is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);
