/*
 * Forwards reads and writes of the light to the LightingSettings part of whichever engine is
 * current; the part is looked up on every access, so nothing is cached here across engines.
 */
using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>The current engine's studio light (<see cref="LightingSettings"/>).</summary>
public static class SceneLighting
{
    private static LightingSettings Current => EngineRuntime.Current.Part<LightingSettings>();

    public static Vector3 KeyDirection { get => Current.KeyDirection; set => Current.KeyDirection = value; }

    public static float Exposure { get => Current.Exposure; set => Current.Exposure = value; }

    public static Matrix4x4 WorldToEnvironment(Quaternion cameraRotation) => Current.WorldToEnvironment(cameraRotation);
}
