namespace Tessaly.Customizer.Proof;

/// <summary>
/// A logo as it will be printed: its picture file, its size in centimetres, and the print area of
/// its side when the garment declares one (name and size in centimetres).
/// </summary>
public sealed record ProofLogo(string ImagePath, float WidthCm, float HeightCm, string AreaName = null, float AreaWidthCm = 0, float AreaHeightCm = 0)
{
    public bool HasArea => AreaWidthCm > 0 && AreaHeightCm > 0;

    /// <summary>Whether the logo is larger than its print area on either axis.</summary>
    public bool ExceedsArea => HasArea && (WidthCm > AreaWidthCm + 0.05f || HeightCm > AreaHeightCm + 0.05f);
}
