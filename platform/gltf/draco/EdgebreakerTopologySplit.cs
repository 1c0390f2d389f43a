namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// Where the encoder's traversal split the boundary in two: at symbol <see cref="SourceSymbol"/> a new
/// active edge starts (on the face's right or left edge) that symbol <see cref="SplitSymbol"/> later
/// closes with an S. Both ids count in the encoder's order.
/// </summary>
internal readonly record struct EdgebreakerTopologySplit(int SourceSymbol, int SplitSymbol, bool RightEdge);
