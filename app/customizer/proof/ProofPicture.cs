using System.Numerics;

namespace Tessaly.Customizer.Proof;

/// <summary>
/// A side of the configured garment as a picture (PNG bytes), with the print areas of its logos: each
/// area's four corners as fractions of the picture, from its top-left corner; and for each part that
/// carries a logo, the garment's up in that part's own space, to tell how the logo is turned as seen.
/// </summary>
public sealed record ProofPicture(byte[] Image, IReadOnlyList<Vector2[]> Areas, IReadOnlyDictionary<string, Vector3> PartUps);
