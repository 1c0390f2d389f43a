namespace Tessaly.Customizer.Proof;

/// <summary>A garment's print area for one logo hook: its name and size in centimetres.</summary>
public sealed record ProofArea(string Name, float WidthCm, float HeightCm);
