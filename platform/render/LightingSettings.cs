using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>
/// The studio light every lit material gets: a key light, a fill light and a soft sky/ground
/// ambient. Directions point towards the lights and are in camera space (X right, Y up, Z forward),
/// so a garment turned in a viewer keeps the same pleasant lighting from the viewer's side.
/// Colours are linear. Each engine has its own; <see cref="SceneLighting"/> reads the current one.
/// </summary>
public sealed class LightingSettings
{
    public Vector3 KeyDirection { get; set; } = Vector3.Normalize(new Vector3(-0.65f, 0.7f, -0.3f));

    public Vector3 KeyColor { get; set; } = new(1.05f, 1.0f, 0.93f);

    public Vector3 FillDirection { get; set; } = Vector3.Normalize(new Vector3(0.7f, 0.15f, -0.5f));

    public Vector3 FillColor { get; set; } = new(0.20f, 0.22f, 0.26f);

    public Vector3 SkyColor { get; set; } = new(0.27f, 0.29f, 0.32f);

    public Vector3 GroundColor { get; set; } = new(0.11f, 0.10f, 0.09f);

    /// <summary>Strength of the grazing-angle glow.</summary>
    public float Rim { get; set; } = 0.35f;

    /// <summary>How much of a material's smoothness turns into gloss (1: all of it).</summary>
    public float SmoothnessResponse { get; set; } = 0.6f;
}
