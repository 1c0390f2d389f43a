/*
 * Defines the fixed categories that the product lines are filed under, with their names in French,
 * English, German and Spanish. Families gives each line one main category and a list of extra
 * ones, both taken from these shared instances. NEW, ECO and SAMPLES serve there as extras only,
 * while WORKWEAR is used both ways.
 */
namespace Tessaly.ContentGen.Catalogue;

/// <summary>
/// A catalogue category. <see cref="LongName"/> is its identity in records and metadata and the
/// localization key of its displayed name.
/// </summary>
public sealed record Category(int Index, string LongName, Localized DisplayName, bool AdminOnly = false)
{
    public static readonly Category TSHIRTS = new(0, "category.tshirts", new("T-shirts", "T-shirts", "T-Shirts", "Camisetas"));
    public static readonly Category POLOS = new(1, "category.polos", new("Polos", "Polo shirts", "Poloshirts", "Polos"));
    public static readonly Category SWEATSHIRTS = new(2, "category.sweatshirts", new("Sweats & hoodies", "Sweatshirts & hoodies", "Sweatshirts & Hoodies", "Sudaderas"));
    public static readonly Category JACKETS = new(3, "category.jackets", new("Vestes", "Jackets", "Jacken", "Chaquetas"));
    public static readonly Category TROUSERS = new(4, "category.trousers", new("Pantalons & shorts", "Trousers & shorts", "Hosen & Shorts", "Pantalones y shorts"));
    public static readonly Category HEADWEAR = new(5, "category.headwear", new("Casquettes & bonnets", "Caps & hats", "Caps & Mützen", "Gorras y gorros"));
    public static readonly Category BAGS = new(6, "category.bags", new("Bagagerie & accessoires", "Bags & accessories", "Taschen & Accessoires", "Bolsas y accesorios"));
    public static readonly Category NEW = new(7, "category.new", new("Nouveautés", "New in", "Neuheiten", "Novedades"));
    public static readonly Category ECO = new(8, "category.eco", new("Éco-responsable", "Eco-friendly", "Nachhaltig", "Sostenible"));
    public static readonly Category WORKWEAR = new(9, "category.workwear", new("Vêtements de travail", "Workwear", "Arbeitskleidung", "Ropa de trabajo"));
    /// <summary>
    /// The one category flagged AdminOnly. In Families, the lines that list it are the same ones
    /// that set Enabled to false.
    /// </summary>
    public static readonly Category SAMPLES = new(10, "category.samples", new("Échantillons", "Samples", "Muster", "Muestras"), AdminOnly: true);

    /// <summary>
    /// Each category's Index equals its position here, so ALL[5] is HEADWEAR; a new category needs
    /// the next index and the matching place. The list must stay below the fields it names, because
    /// static initialisers run from top to bottom and a later field would still be null.
    /// </summary>
    public static readonly IReadOnlyList<Category> ALL = [TSHIRTS, POLOS, SWEATSHIRTS, JACKETS, TROUSERS, HEADWEAR, BAGS, NEW, ECO, WORKWEAR, SAMPLES];
}
