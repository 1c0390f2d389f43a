using Tessaly.ContentGen.Imaging;

namespace Tessaly.ContentGen.Catalogue;

/// <summary>
/// A colourway as the firm names it. Names are upper case, as the colour filter matches upper-case
/// family names inside them ("BLEU" finds "BLEU MARINE"), and they are the same in every language.
/// </summary>
public sealed record Colour(string Name, string Hex, string TextureSet = null)
{
    public Rgb Rgb => Rgb.FromHex(Hex);

    /// <summary>The variant id: the name in lower case, accents dropped, words joined by hyphens.</summary>
    public string Id => Slug.Of(Name);

    public static readonly Colour BLANC = new("BLANC", "F4F4F0");
    public static readonly Colour NOIR = new("NOIR", "1C1C1F");
    public static readonly Colour BLEU_MARINE = new("BLEU MARINE", "1F2A44");
    public static readonly Colour BLEU_ROYAL = new("BLEU ROYAL", "2747A6");
    public static readonly Colour BLEU_CIEL = new("BLEU CIEL", "9CC3E4");
    public static readonly Colour GRIS_CHINE = new("GRIS CHINÉ", "9A9CA0", "ts-jersey-chine");
    public static readonly Colour ANTHRACITE = new("ANTHRACITE", "3A3D42");
    public static readonly Colour ROUGE = new("ROUGE", "B3262E");
    public static readonly Colour BORDEAUX = new("BORDEAUX", "5E1A28");
    public static readonly Colour VERT_BOUTEILLE = new("VERT BOUTEILLE", "1F4D36");
    public static readonly Colour KAKI = new("KAKI", "6B6A45");
    public static readonly Colour OLIVE = new("OLIVE", "5A5E34");
    public static readonly Colour SABLE = new("SABLE", "CBB894");
    public static readonly Colour BEIGE_NATUREL = new("BEIGE NATUREL", "E6DCC8");
    public static readonly Colour CAMEL = new("CAMEL", "B07A45");
    public static readonly Colour MOUTARDE = new("MOUTARDE", "C9972B");
    public static readonly Colour TERRACOTTA = new("TERRACOTTA", "B5553A");
    public static readonly Colour ROSE_POUDRE = new("ROSE POUDRÉ", "E3B7B5");
    public static readonly Colour ORANGE_FLUO = new("ORANGE FLUO", "FF6A13");
    public static readonly Colour JAUNE_FLUO = new("JAUNE FLUO", "DDEB2B");
    public static readonly Colour DENIM_BRUT = new("DENIM BRUT", "2D4A78", "ts-denim");
}
