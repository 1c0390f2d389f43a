/*
 * Holds the cloths that product lines are made of and the texture sets that draw them, linked by
 * uid strings. A Fabric names its plain set and perhaps a heather set; Dressing chooses between
 * them and uses the bare constants for parts such as zips and buttons. Definition turns a uid into
 * its entry in TEXTURE_SETS. Since the link is plain text, a uid changed in one place must be
 * changed wherever it is written.
 */
using Tessaly.ContentGen.Imaging;
using Tessaly.ContentGen.Textures;

namespace Tessaly.ContentGen.Catalogue;

/// <summary>A cloth of the catalogue: its texture set, its heather version if any, and how the records describe it.</summary>
public sealed record Fabric(string TextureSet, string HeatherSet, Localized Composition)
{
    /// <summary>
    /// The composition texts have a no-break space before the percent sign in French, German and
    /// Spanish but none in English. Descriptions.Long inserts them as they stand, so they must read
    /// well straight after "Fabric: ".
    /// </summary>
    public static readonly Fabric JERSEY = new("ts-jersey-coton", "ts-jersey-chine",
        new("100\u00a0% coton peigné", "100% combed cotton", "100\u00a0% gekämmte Baumwolle", "100\u00a0% algodón peinado"));
    /// <summary>
    /// Shares its heather set with JERSEY, so GRIS CHINÉ looks the same on both cloths, though the
    /// plain sets differ.
    /// </summary>
    public static readonly Fabric ORGANIC_JERSEY = new("ts-jersey-bio", "ts-jersey-chine",
        new("100\u00a0% coton biologique", "100% organic cotton", "100\u00a0% Bio-Baumwolle", "100\u00a0% algodón orgánico"));
    /// <summary>
    /// A null heather set means that Dressing uses the plain set, tinted with the colour, even for
    /// a heather colour.
    /// </summary>
    public static readonly Fabric PIQUE = new("ts-pique", null,
        new("100\u00a0% coton piqué", "100% cotton piqué", "100\u00a0% Baumwoll-Piqué", "100\u00a0% piqué de algodón"));
    /// <summary>
    /// Has a heather set of its own, which body, sleeves and hood take for GRIS CHINÉ in place of
    /// the ts-jersey-chine named by the colour.
    /// </summary>
    public static readonly Fabric FLEECE = new("ts-molleton", "ts-molleton-chine",
        new("80\u00a0% coton, 20\u00a0% polyester", "80% cotton, 20% polyester", "80\u00a0% Baumwolle, 20\u00a0% Polyester", "80\u00a0% algodón, 20\u00a0% poliéster"));
    public static readonly Fabric VELOUR = new("ts-velours", null,
        new("80\u00a0% coton, 20\u00a0% polyester, velours ras", "80% cotton, 20% polyester velour", "80\u00a0% Baumwolle, 20\u00a0% Polyester, Nicki", "80\u00a0% algodón, 20\u00a0% poliéster, terciopelo"));
    public static readonly Fabric BRUSHED_COTTON = new("ts-coton-brosse", null,
        new("100\u00a0% coton sergé brossé", "100% brushed cotton twill", "100\u00a0% gebürsteter Baumwoll-Twill", "100\u00a0% sarga de algodón cepillado"));
    public static readonly Fabric SOFTSHELL = new("ts-softshell", null,
        new("94\u00a0% polyester, 6\u00a0% élasthanne", "94% polyester, 6% elastane", "94\u00a0% Polyester, 6\u00a0% Elasthan", "94\u00a0% poliéster, 6\u00a0% elastano"));
    /// <summary>
    /// This set also trims quilted jackets, bodywarmers and windbreakers through Dressing.TrimSet,
    /// so changing it alters those trims whatever cloth the garment itself uses.
    /// </summary>
    public static readonly Fabric RIPSTOP = new("ts-ripstop", null,
        new("100\u00a0% polyamide recyclé", "100% recycled polyamide", "100\u00a0% recyceltes Polyamid", "100\u00a0% poliamida reciclada"));
    /// <summary>
    /// Dressing.TrimSet reuses this set for the trim of workwear, chinos, caps and aprons,
    /// including caps whose main cloth is BRUSHED_COTTON.
    /// </summary>
    public static readonly Fabric TWILL = new("ts-serge", null,
        new("65\u00a0% polyester, 35\u00a0% coton", "65% polyester, 35% cotton", "65\u00a0% Polyester, 35\u00a0% Baumwolle", "65\u00a0% poliéster, 35\u00a0% algodón"));
    public static readonly Fabric CANVAS = new("ts-toile", null,
        new("100\u00a0% coton biologique, toile", "100% organic cotton canvas", "100\u00a0% Bio-Baumwolle, Canvas", "100\u00a0% lona de algodón orgánico"));
    public static readonly Fabric KNIT = new("ts-maille", null,
        new("100\u00a0% acrylique doux", "100% soft acrylic", "100\u00a0% weiches Acryl", "100\u00a0% acrílico suave"));

    /// <summary>
    /// Sets for parts rather than whole garments: they have no Fabric and so no composition text.
    /// Dressing returns these constants directly, and each needs an entry of the same uid in
    /// TEXTURE_SETS.
    /// </summary>
    public const string RIB = "ts-bord-cote";
    public const string METAL = "ts-metal";
    public const string RESIN = "ts-resine";
    public const string WEBBING = "ts-sangle";
    public const string MESH = "ts-filet";
    /// <summary>
    /// Must equal the TextureSet of Colour.DENIM_BRUT, because Dressing compares the two to
    /// recognise denim. That set carries its own blue, so no tint goes with it.
    /// </summary>
    public const string DENIM = "ts-denim";

    // Neutral grey so the haze stays right whatever colour a variant gives the cloth.
    private static readonly Rgb BRUSHED_SHEEN = Rgb.FromHex("8A8A8A");
    /// <summary>
    /// Like the other sheens, this must be declared above TEXTURE_SETS: static fields are
    /// initialised in textual order, and the list would otherwise read it before it is set.
    /// </summary>
    private static readonly Rgb KNIT_SHEEN = Rgb.FromHex("7A7A7A");
    // Brushing raises only a short nap on a twill: a faint haze, or a black cap would read grey.
    private static readonly Rgb RAISED_TWILL_SHEEN = Rgb.FromHex("505050");
    // Velvet's pile throws a bright, tight rim back towards the light.
    private static readonly Rgb VELVET_SHEEN = Rgb.FromHex("B4B4B4");

    /// <summary>Every texture set of the catalogue, in manifest order.</summary>
    public static readonly IReadOnlyList<TextureSetDefinition> TEXTURE_SETS =
    [
        new("ts-jersey-coton", "Jersey coton 180 g", FabricPattern.Jersey, 256, Rgb.FromHex("F3F3F1"), Rgb.FromHex("E4E4E2"), 10f),
        new("ts-jersey-bio", "Jersey coton bio", FabricPattern.Jersey, 256, Rgb.FromHex("F4F1EA"), Rgb.FromHex("E2DCCF"), 10f, Version: 2),
        new("ts-jersey-chine", "Jersey chiné", FabricPattern.HeatherJersey, 256, Rgb.FromHex("B1B3B7"), Rgb.FromHex("5F6166"), 10f),
        new("ts-bord-cote", "Bord-côte 1x1", FabricPattern.Rib, 256, Rgb.FromHex("F2F2F0"), Rgb.FromHex("E0E0DE"), 12f),
        new("ts-pique", "Piqué coton 210 g", FabricPattern.Pique, 256, Rgb.FromHex("F3F3F1"), Rgb.FromHex("E2E2E0"), 12f),
        new("ts-molleton", "Molleton gratté 300 g", FabricPattern.Fleece, 256, Rgb.FromHex("F1F1EF"), Rgb.FromHex("DEDEDC"), 8f) { SheenColor = BRUSHED_SHEEN, SheenRoughness = 0.8f },
        new("ts-molleton-chine", "Molleton chiné", FabricPattern.HeatherJersey, 256, Rgb.FromHex("A9ABAF"), Rgb.FromHex("66686D"), 8f) { SheenColor = BRUSHED_SHEEN, SheenRoughness = 0.8f },
        new("ts-velours", "Velours ras 280 g", FabricPattern.Velvet, 256, Rgb.FromHex("F2F2F0"), Rgb.FromHex("E2E2E0"), 10f, 0.5f) { SheenColor = VELVET_SHEEN, SheenRoughness = 0.35f },
        new("ts-coton-brosse", "Sergé coton brossé", FabricPattern.BrushedCotton, 256, Rgb.FromHex("F1F1EF"), Rgb.FromHex("DEDEDC"), 8f) { SheenColor = RAISED_TWILL_SHEEN, SheenRoughness = 0.7f },
        new("ts-softshell", "Softshell 3 couches", FabricPattern.Softshell, 256, Rgb.FromHex("EFEFEF"), Rgb.FromHex("DADADA"), 6f, 0.6f, Glossiness: 0.4f),
        new("ts-ripstop", "Ripstop polyamide", FabricPattern.Ripstop, 256, Rgb.FromHex("F0F0F0"), Rgb.FromHex("DCDCDC"), 8f, 0.8f, Glossiness: 0.5f),
        new("ts-serge", "Sergé polycoton 245 g", FabricPattern.Twill, 256, Rgb.FromHex("F0F0EE"), Rgb.FromHex("DCDCDA"), 8f),
        new("ts-denim", "Denim 12 oz", FabricPattern.Denim, 512, Rgb.FromHex("2B4572"), Rgb.FromHex("D9DCE0"), 5f),
        new("ts-toile", "Toile de coton 280 g", FabricPattern.Canvas, 512, Rgb.FromHex("F1ECDF"), Rgb.FromHex("DDD6C6"), 6f),
        new("ts-maille", "Maille côtelée", FabricPattern.ChunkyKnit, 256, Rgb.FromHex("F2F2F0"), Rgb.FromHex("DDDDDB"), 4f, 1.2f) { SheenColor = KNIT_SHEEN, SheenRoughness = 0.65f },
        new("ts-filet", "Filet polyester", FabricPattern.Mesh, 256, Rgb.FromHex("F2F2F2"), Rgb.FromHex("E0E0E0"), 10f, RenderType: RenderType.Cutout),
        new("ts-sangle", "Sangle polyester", FabricPattern.Webbing, 256, Rgb.FromHex("EFEFEF"), Rgb.FromHex("D8D8D8"), 12f),
        new("ts-metal", "Métal brossé", FabricPattern.BrushedMetal, 256, Rgb.FromHex("C9CCD1"), Rgb.FromHex("9EA2A8"), 20f, 0.3f, 0.9f, 0.65f),
        new("ts-resine", "Résine", FabricPattern.Resin, 256, Rgb.FromHex("F4F4F2"), Rgb.FromHex("E6E6E4"), 20f, 0.2f, Glossiness: 0.75f),
    ];

    /// <summary>
    /// Single demands exactly one match: an unknown uid or one listed twice throws
    /// InvalidOperationException instead of returning null. The comparison is case-sensitive.
    /// </summary>
    public static TextureSetDefinition Definition(string uid) => TEXTURE_SETS.Single(t => t.Uid == uid);
}
