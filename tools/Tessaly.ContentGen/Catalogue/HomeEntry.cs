/*
 * Plans the home page's banners from the generated products. Plan keeps the enabled products,
 * picks two of them by their position in Families.ALL for product banners, and hands up to three
 * members of each of three categories to AddCategory, which drops a category that has none. Every
 * entry returned therefore shows at least one product, which the banner drawing relies on when it
 * reads Shown[0].
 */
namespace Tessaly.ContentGen.Catalogue;

/// <summary>A home-page banner: it opens one product (type 1) or one category (type 2).</summary>
public sealed record HomeEntry(string Id, string Order, int Type, string Target, Localized Title, Localized Subtitle, IReadOnlyList<CatalogueProduct> Shown)
{
    public const int SINGLE_PRODUCT = 1;
    public const int CATEGORY = 2;

    /// <summary>Five entries: two products and three categories, taking their products from the catalogue as generated.</summary>
    public static IReadOnlyList<HomeEntry> Plan(IReadOnlyList<CatalogueProduct> products)
    {
        // Needs at least one enabled product: Line falls back on enabled[0], which throws on an
        // empty list.
        var enabled = products.Where(p => p.Enabled).ToList();
        // Products repeat the families in order, so the remainder gives the family: with 32
        // families, products 13 and 45 both match index 13, and the earlier enabled one wins.
        CatalogueProduct Line(int familyIndex) => enabled.FirstOrDefault(p => p.Index % Families.ALL.Count == familyIndex) ?? enabled[0];
        // Matches the family's main category or the product's extra ones, in catalogue order.
        List<CatalogueProduct> In(Category category) => enabled
            .Where(p => p.Family.Category == category || p.ExtraCategories.Contains(category)).Take(3).ToList();
        var entries = new List<HomeEntry>();
        // The banner's texts are fixed, so 13 must remain the hoodie's index in Families.ALL;
        // reordering the families means changing it here.
        var hoodie = Line(13);
        entries.Add(new("hp01", "1", SINGLE_PRODUCT, hoodie.Ref,
            new("Le hoodie bio Essential", "The Essential organic hoodie", "Der Essential Bio-Hoodie", "La sudadera orgánica Essential"),
            new("Coton biologique, coupe unisexe, six coloris", "Organic cotton, unisex cut, six colours", "Bio-Baumwolle, Unisex-Schnitt, sechs Farben", "Algodón orgánico, corte unisex, seis colores"), [hoodie]));
        AddCategory(entries, "hp02", "2", Category.WORKWEAR, In(Category.WORKWEAR),
            new("Ridgeway Workwear", "Ridgeway Workwear", "Ridgeway Workwear", "Ridgeway Workwear"),
            new("Des tenues de travail qui durent", "Workwear built to last", "Arbeitskleidung, die hält", "Ropa de trabajo que dura"));
        var polo = Line(2);
        entries.Add(new("hp03", "3", SINGLE_PRODUCT, polo.Ref,
            new("Le polo piqué Classique", "The Classic piqué polo", "Das klassische Piqué-Polo", "El polo piqué Clásico"),
            new("Le best-seller d'Atelier Nord", "Atelier Nord's best seller", "Der Bestseller von Atelier Nord", "El más vendido de Atelier Nord"), [polo]));
        AddCategory(entries, "hp04", "4", Category.HEADWEAR, In(Category.HEADWEAR),
            new("Casquettes & bonnets", "Caps & hats", "Caps & Mützen", "Gorras y gorros"),
            new("À brander en broderie", "Ready for your embroidered logo", "Bereit für Ihr gesticktes Logo", "Listos para su logo bordado"));
        AddCategory(entries, "hp05", "5", Category.NEW, In(Category.NEW),
            new("Nouveautés de la saison", "New this season", "Neu in dieser Saison", "Novedades de la temporada"),
            new("Découvrez les dernières arrivées", "Discover the latest arrivals", "Entdecken Sie die Neuheiten", "Descubra las últimas llegadas"));
        return entries;
    }

    /// <summary>
    /// The target is the category's LongName, where product banners use the reference. A skipped
    /// category leaves a gap in the order values; later entries are not renumbered.
    /// </summary>
    private static void AddCategory(List<HomeEntry> entries, string id, string order, Category category, List<CatalogueProduct> shown, Localized title, Localized subtitle)
    {
        // A category with nothing visible would be an empty list behind the banner: leave it out.
        if (shown.Count > 0) entries.Add(new(id, order, CATEGORY, category.LongName, title, subtitle, shown));
    }
}
