namespace Tessaly.ContentGen.Catalogue;

/// <summary>A label the wholesaler sells; its code starts every reference of the brand.</summary>
public sealed record Brand(string Code, string Name, string BannerHex)
{
    public static readonly Brand ATELIER_NORD = new("AN", "Atelier Nord", "27364F");
    public static readonly Brand LOOMWELL = new("LW", "Loomwell", "4F6B4A");
    public static readonly Brand SABLE_ET_FIL = new("SF", "Sable & Fil", "8A6A55");
    public static readonly Brand RIDGEWAY = new("RW", "Ridgeway Workwear", "3D3F44");
}
