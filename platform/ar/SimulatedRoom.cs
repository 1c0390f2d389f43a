using System.Numerics;

namespace Orvane.Platform.Ar;

/// <summary>
/// A room the simulated session shows behind the scene: its solid boxes, the surfaces that can be
/// detected on them, where the device starts and the light that falls in.
/// </summary>
public sealed class SimulatedRoom
{
    public SimulatedRoom(string name, IReadOnlyList<RoomBox> boxes, IReadOnlyList<SimulatedSurface> surfaces,
        Vector3 startPosition, float startYaw, Vector3 lightDirection)
    {
        Name = name;
        Boxes = boxes;
        Surfaces = surfaces;
        StartPosition = startPosition;
        StartYaw = startYaw;
        LightDirection = Vector3.Normalize(lightDirection);
    }

    /// <summary>A short identifier, e.g. "shop" or "office"; the application gives it a label.</summary>
    public string Name { get; }

    public IReadOnlyList<RoomBox> Boxes { get; }

    public IReadOnlyList<SimulatedSurface> Surfaces { get; }

    /// <summary>The device's starting eye position (a standing person holds the phone at about 1.4 m).</summary>
    public Vector3 StartPosition { get; }

    /// <summary>Starting heading in degrees about the vertical axis.</summary>
    public float StartYaw { get; }

    /// <summary>Half the floor's size along X and Z; the room is centred on the origin.</summary>
    public Vector2 FloorHalfSize => Surfaces.FirstOrDefault(s => s.Alignment == ARPlaneAlignment.HorizontalUp && s.Center.Y == 0)?.Extents
        ?? new Vector2(5, 5);

    /// <summary>Direction the main light travels in.</summary>
    public Vector3 LightDirection { get; }
}
