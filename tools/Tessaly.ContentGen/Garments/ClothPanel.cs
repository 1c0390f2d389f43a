using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Garments;

/// <summary>
/// A run of a mesh's vertices that hangs as cloth when the garment is draped. The first
/// <see cref="Sewn"/> of them are the seam by which it is sewn onto another panel (a sleeve's
/// root, a hood's neck): they follow that panel instead of falling on their own. The panel hangs
/// from its <see cref="Held"/> vertices (its seam, or a neckline or waistband resting on the body):
/// no other vertex falls further from them than the cut allows.
/// </summary>
public sealed record ClothPanel(MeshData Mesh, int First, int Count, int Sewn, IReadOnlyList<int> Held);
