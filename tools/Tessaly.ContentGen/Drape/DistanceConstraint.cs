namespace Tessaly.ContentGen.Drape;

/// <summary>
/// Keeps two particles near their rest distance. Cloth hardly stretches but gives way easily when
/// pushed together, which is what lets it fold: <see cref="Compression"/> is the softer stiffness.
/// </summary>
public readonly record struct DistanceConstraint(int A, int B, float Rest, float Stretch, float Compression);
