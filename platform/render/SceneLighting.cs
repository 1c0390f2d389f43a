using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>The current engine's studio light (<see cref="LightingSettings"/>).</summary>
public static class SceneLighting
{
    private static LightingSettings Current => EngineRuntime.Current.Part<LightingSettings>();

    public static Vector3 KeyDirection { get => Current.KeyDirection; set => Current.KeyDirection = value; }

    public static Vector3 KeyColor { get => Current.KeyColor; set => Current.KeyColor = value; }

    public static Vector3 FillDirection { get => Current.FillDirection; set => Current.FillDirection = value; }

    public static Vector3 FillColor { get => Current.FillColor; set => Current.FillColor = value; }

    public static Vector3 SkyColor { get => Current.SkyColor; set => Current.SkyColor = value; }

    public static Vector3 GroundColor { get => Current.GroundColor; set => Current.GroundColor = value; }

    /// <summary>Strength of the grazing-angle glow.</summary>
    public static float Rim { get => Current.Rim; set => Current.Rim = value; }

    /// <summary>How much of a material's smoothness turns into gloss (1: all of it).</summary>
    public static float SmoothnessResponse { get => Current.SmoothnessResponse; set => Current.SmoothnessResponse = value; }
}
