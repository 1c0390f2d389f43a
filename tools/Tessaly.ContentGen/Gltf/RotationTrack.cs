using System.Numerics;

namespace Tessaly.ContentGen.Gltf;

/// <summary>Rotation keys of one node, in seconds; written as a linear glTF channel.</summary>
public sealed record RotationTrack(string NodeName, IReadOnlyList<(float Time, Quaternion Rotation)> Keys);
