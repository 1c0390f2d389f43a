/*
 * Builds the texts of a product sheet in French, English, German and Spanish: a short line, a long
 * description, a gender label and a price. Long starts from the sentence that Short picks for the
 * kind of garment and adds cloth, weight and decoration. Nothing is stored between calls, so each
 * result depends on the arguments alone.
 */
using Tessaly.ContentGen.Garments;

namespace Tessaly.ContentGen.Catalogue;

/// <summary>Catalogue copy, composed per kind of garment so every line reads like the firm's own sheets.</summary>
public static class Descriptions
{
    /// <summary>
    /// Kinds with similar uses share one text. The last arm has no kind of its own and holds the
    /// headwear copy, which caps, beanies and bucket hats reach by falling through. A new kind
    /// without an arm would therefore be described as headwear, with no error to point it out.
    /// </summary>
    public static Localized Short(GarmentKind kind) => kind switch
    {
        GarmentKind.TShirt or GarmentKind.VNeckTShirt or GarmentKind.LongSleeveTShirt => new(
            "Le basique indispensable, doux et facile à personnaliser.", "The essential basic, soft and easy to customise.",
            "Das unverzichtbare Basic, weich und leicht zu veredeln.", "El básico imprescindible, suave y fácil de personalizar."),
        GarmentKind.PocketTShirt => new(
            "Un T-shirt robuste pour le chantier, avec poche poitrine.", "A sturdy T-shirt for the site, with a chest pocket.",
            "Ein robustes T-Shirt für die Baustelle, mit Brusttasche.", "Una camiseta resistente para la obra, con bolsillo."),
        GarmentKind.Polo or GarmentKind.LongSleevePolo => new(
            "Un polo élégant qui garde sa tenue lavage après lavage.", "A smart polo that keeps its shape wash after wash.",
            "Ein elegantes Polo, das Wäsche für Wäsche in Form bleibt.", "Un polo elegante que mantiene su forma lavado tras lavado."),
        GarmentKind.Sweatshirt or GarmentKind.Hoodie or GarmentKind.ZipHoodie => new(
            "Un molleton chaud et moelleux pour toutes les saisons.", "Warm, cosy fleece for every season.",
            "Warmes, kuscheliges Sweatmaterial für jede Jahreszeit.", "Felpa cálida y suave para todas las estaciones."),
        GarmentKind.WorkTrousers or GarmentKind.WorkShorts or GarmentKind.WorkJacket or GarmentKind.Bodywarmer or GarmentKind.Apron => new(
            "Conçu pour le travail\u00a0: résistant, pratique et confortable.", "Made for work: tough, practical and comfortable.",
            "Für die Arbeit gemacht: strapazierfähig, praktisch und bequem.", "Pensado para el trabajo: resistente, práctico y cómodo."),
        GarmentKind.SoftshellJacket or GarmentKind.QuiltedJacket or GarmentKind.Windbreaker => new(
            "Une veste légère qui protège du vent et de la fraîcheur.", "A light jacket that keeps out wind and chill.",
            "Eine leichte Jacke, die vor Wind und Kälte schützt.", "Una chaqueta ligera que protege del viento y del frío."),
        GarmentKind.Chinos or GarmentKind.Joggers or GarmentKind.JoggingShorts => new(
            "Une coupe confortable pour la ville comme pour le week-end.", "A comfortable cut for town and weekend alike.",
            "Ein bequemer Schnitt für Stadt und Wochenende.", "Un corte cómodo para la ciudad y el fin de semana."),
        GarmentKind.ToteBag or GarmentKind.Backpack => new(
            "Un sac pratique, idéal pour porter votre marque.", "A practical bag, ideal to carry your brand.",
            "Eine praktische Tasche, ideal für Ihr Logo.", "Una bolsa práctica, ideal para lucir su marca."),
        _ => new(
            "Un accessoire de tête simple et tendance.", "A simple, on-trend headwear piece.",
            "Ein schlichtes, trendiges Kopfbedeckungs-Accessoire.", "Un accesorio para la cabeza sencillo y actual."),
    };

    /// <summary>
    /// The long copy: the short line, the cloth, and a word on decoration. Colours made in another
    /// cloth (a heather, a denim) are named with theirs, so the copy says what the material line of
    /// each colour says.
    /// </summary>
    public static Localized Long(GarmentKind kind, Fabric fabric, int grams, IReadOnlyList<(string Colour, Localized Material)> otherMaterials = null)
    {
        var shortText = Short(kind);
        // Lines with 0 grams, such as caps and the backpack, get no weight at all. Otherwise 180
        // becomes " 180 g/m²", with no-break spaces so that the figure stays with its unit and
        // with the cloth before it.
        var weight = grams > 0 ? $"\u00a0{grams}\u00a0g/m²" : "";
        // Groups the colours by their material text in the requested language, in order of first
        // appearance. Colours A and B in cloth X and C in cloth Y give " (A, B: X, C: Y)" in
        // English. The separator is a parameter because French puts a no-break space before the
        // colon. A null or empty list adds nothing, not even brackets.
        string Others(Language language, string separator) => otherMaterials is { Count: > 0 }
            ? " (" + string.Join(", ", otherMaterials.GroupBy(o => o.Material[language]).Select(g => string.Join(", ", g.Select(o => o.Colour)) + separator + g.Key)) + ")"
            : "";
        // The weight and the bracketed colours each bring their own leading space, so they sit
        // directly against the composition. Jersey at 180 grams without other materials reads
        // "Fabric: 100% combed cotton 180 g/m². Suitable for...".
        return new(
            $"{shortText.Fr} Matière\u00a0: {fabric.Composition.Fr}{weight}{Others(Language.Fr, "\u00a0: ")}. Se prête au marquage en broderie, sérigraphie et transfert.",
            $"{shortText.En} Fabric: {fabric.Composition.En}{weight}{Others(Language.En, ": ")}. Suitable for embroidery, screen printing and transfers.",
            $"{shortText.De} Material: {fabric.Composition.De}{weight}{Others(Language.De, ": ")}. Geeignet für Stick, Siebdruck und Transfer.",
            $"{shortText.Es} Tejido: {fabric.Composition.Es}{weight}{Others(Language.Es, ": ")}. Apto para bordado, serigrafía y transfer.");
    }

    /// <summary>
    /// Unisex has to be tested first, because the unisex lines in Families also carry Gender.Male
    /// for the mannequin and would otherwise be labelled "Men".
    /// </summary>
    public static Localized GenderText(GarmentFamily family) => family.Unisex
        ? new("Unisexe", "Unisex", "Unisex", "Unisex")
        : family.Gender == Gender.Female ? new("Femme", "Women", "Damen", "Mujer") : new("Homme", "Men", "Herren", "Hombre");

    public static Localized Price(decimal price)
    {
        // Formatting with the invariant culture gives a dot on every machine, which Replace can
        // then turn into a comma. 8.90 yields "8,90 € HT" in French and "€8.90 excl. VAT" in
        // English. The format has no thousands separator, so the dot replaced is the decimal one.
        var comma = price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture).Replace('.', ',');
        var dot = price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        return new($"{comma} € HT", $"€{dot} excl. VAT", $"{comma} € zzgl. MwSt.", $"{comma} € sin IVA");
    }
}
