/*
 * Serialises the product list to JSON bytes for one language, walking it once in list order. Write
 * resolves the localized texts and calls the helpers for the address, the counterpart product and
 * the long copy. The list order carries meaning: it sets the category ranks, and Duo computes a
 * counterpart's position from it, so pass the complete list in generated order. ColourMaterial
 * serves both the colour entries and the long copy, which keeps the two in agreement.
 */
using System.Text.Json;
using Tessaly.ContentGen.Catalogue;

namespace Tessaly.ContentGen.Writers;

/// <summary>
/// The catalogue records of one language: a JSON array with one record per product reference,
/// keys in the order the application's own records declare them.
/// </summary>
public static class CatalogueRecordWriter
{
    private const string SITE = "https://www.calvora.example";

    /// <summary>
    /// The texts come in the order French, English, German, Spanish. All but the English use a
    /// non-breaking space before the percent sign.
    /// </summary>
    private static readonly Localized HEATHER = new("85\u00a0% coton, 15\u00a0% viscose", "85% cotton, 15% viscose", "85\u00a0% Baumwolle, 15\u00a0% Viskose", "85\u00a0% algodón, 15\u00a0% viscosa");
    private static readonly Localized DENIM = new("100\u00a0% coton denim", "100% cotton denim", "100\u00a0% Baumwoll-Denim", "100\u00a0% algodón denim");

    public static byte[] Write(IReadOnlyList<CatalogueProduct> products, Language language) => JsonText.Build(w =>
    {
        w.WriteStartArray();
        var rankInCategory = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var product in products)
        {
            var family = product.Family;
            var category = family.Category.LongName;
            // Counts products per category in list order, starting at 1: categories A, B, A get
            // ranks 1, 1, 2.
            rankInCategory[category] = rankInCategory.TryGetValue(category, out var rank) ? rank + 1 : 1;
            var name = product.Name[language];
            w.WriteStartObject();
            w.WriteString("Ref", product.Ref);
            w.WriteString("Category", category);
            w.WriteString("Brand", family.Brand.Name);
            w.WriteString("ShortName", name);
            w.WriteString("LongName", $"{family.Brand.Name} – {name}");
            w.WriteString("Gender", Descriptions.GenderText(family)[language]);
            w.WriteString("ShortDesc", Descriptions.Short(family.Kind)[language]);
            w.WriteString("LongDesc", LongDescription(product)[language]);
            w.WriteString("GeneralRefMaterial", family.Fabric.Composition[language]);
            // A weight of zero or less means none is stated and is written as null.
            JsonText.WriteStringOrNull(w, "Weight", family.Grams > 0 ? $"{family.Grams} g/m²" : null);
            w.WriteString("Url", Url(product, language));
            // Integer division puts four products on a page, starting at page 12: indexes 0 to 3
            // give 12, index 7 gives 13.
            w.WriteString("Page", (product.Index / 4 + 12).ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Both calls look up the same counterpart and its gender decides which key gets the
            // text, so at most one of the two is filled.
            JsonText.WriteStringOrNull(w, "ManDuo", Duo(products, product, wantMen: true, language));
            JsonText.WriteStringOrNull(w, "WomanDuo", Duo(products, product, wantMen: false, language));
            w.WriteStartArray("Colors");
            foreach (var variant in product.Variants)
            {
                w.WriteStartObject();
                w.WriteString("Name", variant.Name);
                // Sizes must hold at least one entry and run from smallest to largest, as the
                // first and last are taken unchecked.
                w.WriteString("MinSize", variant.Sizes[0]);
                w.WriteString("MaxSize", variant.Sizes[^1]);
                JsonText.WriteStringOrNull(w, "Material", ColourMaterial(variant.Colours.Main)?[language]);
                w.WriteNull("Weight");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("Price", Descriptions.Price(family.Price)[language]);
            w.WriteNumber("CategoryRanking", rankInCategory[category]);
            w.WriteNumber("GlobalRanking", product.Index + 1);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    });

    public static string Url(CatalogueProduct product, Language language)
    {
        // The slug uses the French name in all languages, so a product keeps the same last segment
        // and only the path before it varies.
        var segment = product.Ref.ToLowerInvariant() + "-" + Slug.Of(product.Name.Fr);
        return language switch
        {
            Language.Fr => $"{SITE}/produits/{segment}",
            Language.En => $"{SITE}/en/products/{segment}",
            Language.De => $"{SITE}/de/produkte/{segment}",
            _ => $"{SITE}/es/productos/{segment}",
        };
    }

    /// <summary>The counterpart line of the other gender, named as the catalogue shows it.</summary>
    private static string Duo(IReadOnlyList<CatalogueProduct> products, CatalogueProduct product, bool wantMen, Language language)
    {
        // A negative Duo marks a family without a counterpart.
        if (product.Family.Duo < 0) return null;
        // Products repeat the whole family list round by round, so the counterpart sits in the
        // same round. With 30 families, round 2 and Duo 5, the index is 65. A last round that
        // stops early may not reach it, hence the check below.
        var index = product.Round * Families.ALL.Count + product.Family.Duo;
        if (index >= products.Count) return null;
        var other = products[index];
        // Any gender other than Male counts as the women's side here.
        var otherIsMen = other.Family.Gender == Garments.Gender.Male;
        return otherIsMen == wantMen ? $"{other.Name[language]} ({other.Ref})" : null;
    }

    /// <summary>The long copy of a product, naming the colours whose material line is not the product's cloth.</summary>
    public static Localized LongDescription(CatalogueProduct product)
    {
        // Only colours with a material line of their own are passed on; the rest are covered by
        // the family's fabric.
        var family = product.Family;
        var others = product.Variants
            .Select(v => (Colour: v.Name, Material: ColourMaterial(v.Colours.Main)))
            .Where(o => o.Material != null)
            .ToList();
        return Descriptions.Long(family.Kind, family.Fabric, family.Grams, others);
    }

    /// <summary>
    /// Without a texture set of its own a colour is made of the product's cloth, so null is
    /// returned. Denim is tested first because any other set gets the heather blend; a finish with
    /// another composition needs its own case here.
    /// </summary>
    private static Localized ColourMaterial(Colour colour) =>
        colour.TextureSet == Fabric.DENIM ? DENIM : colour.TextureSet != null ? HEATHER : null;
}
