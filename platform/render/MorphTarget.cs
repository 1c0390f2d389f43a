using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>One shape a mesh can blend towards: per-vertex offsets of position, normal and tangent (each may be null).</summary>
public sealed record MorphTarget(Vector3[] Positions, Vector3[] Normals, Vector3[] Tangents);
