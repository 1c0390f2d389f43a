namespace Tessaly.Customizer.Proof;

/// <summary>
/// A logo as it will be printed: its picture file, its size in centimetres, the part it is attached to
/// with its offset from that part's centre (cm, x to the right, y up, as seen facing the side) and its
/// turn (degrees, anticlockwise), and the print area of that part when the garment declares one.
/// </summary>
public sealed record ProofLogo(string ImagePath, float WidthCm, float HeightCm, string AreaName = null, float AreaWidthCm = 0, float AreaHeightCm = 0)
{
    public string Hook { get; init; }

    public float OffsetXCm { get; init; }

    public float OffsetYCm { get; init; }

    public float TurnDegrees { get; init; }

    /// <summary>Whether a corner of the logo, as placed and turned, lies outside its print area.</summary>
    public bool OutsideArea { get; init; }

    public bool HasArea => AreaWidthCm > 0 && AreaHeightCm > 0;

    /// <summary>Whether the logo is larger than its print area on either axis, or placed partly outside it.</summary>
    public bool ExceedsArea => HasArea && (OutsideArea || WidthCm > AreaWidthCm + 0.05f || HeightCm > AreaHeightCm + 0.05f);
}
