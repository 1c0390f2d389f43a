using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Garments;

/// <summary>
/// One mesh of a garment. <see cref="Material"/> is the renderer-group id the variants address;
/// parts sharing a material form one group.
/// </summary>
public sealed record GarmentPart(string NodeName, string Material, MeshData Mesh);
