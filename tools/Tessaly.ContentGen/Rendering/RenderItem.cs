using Tessaly.ContentGen.Geometry;
using Tessaly.ContentGen.Imaging;

namespace Tessaly.ContentGen.Rendering;

/// <summary>A mesh to draw in one colour, optionally modulated by a fabric map tiled over its texture coordinates.</summary>
public sealed record RenderItem(MeshData Mesh, Rgb Colour, RgbaImage Fabric = null, float Tiling = 1f, float Gloss = 0.1f);
