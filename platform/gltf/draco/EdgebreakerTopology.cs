namespace Orvane.Platform.Gltf.Draco;

/// <summary>The decoded position corner table, which vertices lie on a hole's boundary, and how many vertices are live.</summary>
internal sealed record EdgebreakerTopology(DracoCornerTable Table, bool[] IsHole, int VertexCount);
