using System.Numerics;

namespace Orvane.Platform.Ar;

/// <summary>One frame of what the user asks of the simulated phone.</summary>
/// <param name="Look">Degrees to turn: X to the right, Y downwards.</param>
/// <param name="Walk">X sideways to the right, Y forwards, each −1 to 1.</param>
/// <param name="Lift">Down −1 to up 1.</param>
public readonly record struct DeviceMotionInput(Vector2 Look, Vector2 Walk, float Lift);
