namespace Orvane.Platform.Gltf;

/// <summary>What the check learnt of one accessor: where it reads from and what it holds.</summary>
internal readonly record struct GltfAccessorShape(int View, long Offset, int Count, int ComponentType, string Type, bool Sparse);
