/*
 * Lists the product lines as plain data, one GarmentFamily per entry, built from the shared
 * brands, fabrics, categories and colours. Dressing reads an entry's kind, cloth and sizes to plan
 * its variants, Descriptions turns its kind and gender into text, and CatalogueProduct exposes its
 * category extras and enabled flag. The static import lets colours be written bare, so BLANC is
 * Colour.BLANC. Entries are grouped by brand, and their positions matter because some refer to
 * each other by index.
 */
using Tessaly.ContentGen.Garments;
using static Tessaly.ContentGen.Catalogue.Colour;

namespace Tessaly.ContentGen.Catalogue;

/// <summary>The 32 product lines of Calvora's demo catalogue, in catalogue order.</summary>
public static class Families
{
    /// <summary>
    /// Short aliases that keep the entries below readable. They must stay above ALL, whose
    /// initialiser reads them: static fields are set in textual order, so an alias moved below the
    /// list would put a null brand into every entry that uses it. This brand has the first ten
    /// lines, and the pairs linked by Duo are all among them.
    /// </summary>
    private static readonly Brand AN = Brand.ATELIER_NORD;
    /// <summary>
    /// Every line of this brand lists Category.ECO among its extras, and no line of another brand
    /// does. A new line here needs the extra typed in, as nothing derives it from the brand.
    /// </summary>
    private static readonly Brand LW = Brand.LOOMWELL;
    /// <summary>
    /// The lines of this brand are all Gender.Female and none is unisex, so GenderText labels them
    /// "Women". Its chinos show how denim mixes with trim: in DENIM BRUT, Dressing gives ts-denim
    /// without a tint for a body group, but ts-serge tinted 2D4A78 for a trim group.
    /// </summary>
    private static readonly Brand SF = Brand.SABLE_ET_FIL;
    /// <summary>
    /// Workwear is marked line by line here too: most entries have Category.WORKWEAR as an extra,
    /// the apron has it as its main category, and the trucker cap has Category.SAMPLES instead.
    /// </summary>
    private static readonly Brand RW = Brand.RIDGEWAY;
    /// <summary>
    /// Shared by the lines without extra categories, so that their list is empty rather than null
    /// and can be looped over without a check. Like the aliases, it has to be initialised before
    /// ALL.
    /// </summary>
    private static readonly Category[] NONE = [];

    /// <summary>
    /// Duo holds the zero-based position of the partner line: entries 0 and 1 point at each other,
    /// as do 2 and 3. Inserting or moving a line before them means renumbering. A bare colour
    /// becomes a ColourWay by implicit conversion, while new(KAKI, SABLE) adds a contrasting trim:
    /// on the zip hoodie, ts-molleton tinted 6B6A45 for the body and rib tinted CBB894 for the
    /// trim. Headwear, bags and the apron have "0" at both ends of their size range, and a weight
    /// of 0 makes Descriptions.Long leave the weight out.
    /// </summary>
    public static readonly IReadOnlyList<GarmentFamily> ALL =
    [
        new(AN, GarmentKind.TShirt, Gender.Male, new("T-shirt Essentiel Homme", "Essential T-shirt Men", "Essential T-Shirt Herren", "Camiseta Essential Hombre"),
            Fabric.JERSEY, 180, 8.90m, [BLANC, NOIR, BLEU_MARINE, GRIS_CHINE, ROUGE, BLEU_ROYAL, VERT_BOUTEILLE, new(SABLE, MinSize: "S", MaxSize: "XXL")], "XS", "5XL", Category.TSHIRTS, NONE, Duo: 1),
        new(AN, GarmentKind.TShirt, Gender.Female, new("T-shirt Essentiel Femme", "Essential T-shirt Women", "Essential T-Shirt Damen", "Camiseta Essential Mujer"),
            Fabric.JERSEY, 160, 8.90m, [BLANC, NOIR, BLEU_MARINE, ROSE_POUDRE, GRIS_CHINE, TERRACOTTA], "XXS", "XXL", Category.TSHIRTS, NONE, Duo: 0),
        new(AN, GarmentKind.Polo, Gender.Male, new("Polo piqué Classique Homme", "Classic Piqué Polo Men", "Klassisches Piqué-Polo Herren", "Polo piqué Clásico Hombre"),
            Fabric.PIQUE, 210, 16.50m, [BLANC, NOIR, new(BLEU_MARINE, BLANC), BORDEAUX, BLEU_CIEL, VERT_BOUTEILLE], "S", "4XL", Category.POLOS, [Category.NEW], Duo: 3),
        new(AN, GarmentKind.Polo, Gender.Female, new("Polo piqué Classique Femme", "Classic Piqué Polo Women", "Klassisches Piqué-Polo Damen", "Polo piqué Clásico Mujer"),
            Fabric.PIQUE, 200, 16.50m, [BLANC, new(BLEU_MARINE, BLANC), ROSE_POUDRE, BLEU_CIEL], "XS", "XXL", Category.POLOS, NONE, Duo: 2),
        new(AN, GarmentKind.Sweatshirt, Gender.Male, new("Sweat col rond Heritage", "Heritage Crew Sweatshirt", "Heritage Sweatshirt Rundhals", "Sudadera cuello redondo Heritage"),
            Fabric.FLEECE, 300, 22.00m, [GRIS_CHINE, NOIR, BLEU_MARINE, BORDEAUX, MOUTARDE], "XS", "3XL", Category.SWEATSHIRTS, NONE, Unisex: true),
        new(AN, GarmentKind.ZipHoodie, Gender.Male, new("Sweat zippé à capuche Nordic", "Nordic Zip Hoodie", "Nordic Kapuzenjacke", "Sudadera con cremallera Nordic"),
            Fabric.FLEECE, 320, 34.90m, [ANTHRACITE, BLEU_MARINE, NOIR, new(KAKI, SABLE)], "S", "3XL", Category.SWEATSHIRTS, [Category.NEW]),
        new(AN, GarmentKind.SoftshellJacket, Gender.Male, new("Veste softshell Fjord", "Fjord Softshell Jacket", "Softshelljacke Fjord", "Chaqueta softshell Fjord"),
            Fabric.SOFTSHELL, 320, 49.00m, [NOIR, BLEU_MARINE, new(ANTHRACITE, ORANGE_FLUO), ROUGE], "S", "4XL", Category.JACKETS, NONE),
        new(AN, GarmentKind.Joggers, Gender.Male, new("Pantalon de jogging Nordic", "Nordic Joggers", "Nordic Jogginghose", "Pantalón de chándal Nordic"),
            Fabric.FLEECE, 300, 24.90m, [GRIS_CHINE, NOIR, BLEU_MARINE], "XS", "3XL", Category.TROUSERS, NONE, Unisex: true),
        new(AN, GarmentKind.Cap, Gender.Male, new("Casquette 6 panneaux Nord", "Nord 6-Panel Cap", "Nord 6-Panel-Cap", "Gorra 6 paneles Nord"),
            Fabric.BRUSHED_COTTON, 0, 6.90m, [NOIR, BLEU_MARINE, BLANC, ROUGE, KAKI, SABLE, BLEU_ROYAL], "0", "0", Category.HEADWEAR, NONE, Unisex: true),
        new(AN, GarmentKind.Beanie, Gender.Male, new("Bonnet côtelé Polar", "Polar Ribbed Beanie", "Polar Rippmütze", "Gorro canalé Polar"),
            Fabric.KNIT, 0, 7.50m, [NOIR, ANTHRACITE, BLEU_MARINE, MOUTARDE, BORDEAUX], "0", "0", Category.HEADWEAR, [Category.NEW], Unisex: true),
        new(LW, GarmentKind.TShirt, Gender.Male, new("T-shirt bio Organic Basic", "Organic Basic T-shirt", "Organic Basic Bio-T-Shirt", "Camiseta orgánica Basic"),
            Fabric.ORGANIC_JERSEY, 155, 10.90m, [BEIGE_NATUREL, BLANC, OLIVE, TERRACOTTA, BLEU_CIEL], "XS", "3XL", Category.TSHIRTS, [Category.ECO], Unisex: true),
        new(LW, GarmentKind.LongSleeveTShirt, Gender.Male, new("T-shirt manches longues bio", "Organic Long-Sleeve T-shirt", "Bio-Langarmshirt", "Camiseta manga larga orgánica"),
            Fabric.ORGANIC_JERSEY, 180, 14.90m, [BLANC, NOIR, OLIVE, GRIS_CHINE], "XS", "XXL", Category.TSHIRTS, [Category.ECO]),
        new(LW, GarmentKind.Polo, Gender.Male, new("Polo bio Jersey", "Organic Jersey Polo", "Bio-Jersey-Polo", "Polo de punto orgánico"),
            Fabric.ORGANIC_JERSEY, 190, 18.90m, [BLANC, BLEU_MARINE, OLIVE], "S", "XXL", Category.POLOS, [Category.ECO, Category.SAMPLES], Enabled: false),
        new(LW, GarmentKind.Hoodie, Gender.Male, new("Hoodie bio Essential", "Essential Organic Hoodie", "Essential Bio-Hoodie", "Sudadera con capucha orgánica Essential"),
            Fabric.FLEECE, 300, 32.00m, [GRIS_CHINE, NOIR, OLIVE, BEIGE_NATUREL, BLEU_MARINE, TERRACOTTA], "XS", "3XL", Category.SWEATSHIRTS, [Category.ECO, Category.NEW], Unisex: true),
        new(LW, GarmentKind.Windbreaker, Gender.Male, new("Coupe-vent recyclé Breeze", "Breeze Recycled Windbreaker", "Breeze Windjacke recycelt", "Cortavientos reciclado Breeze"),
            Fabric.RIPSTOP, 90, 29.00m, [NOIR, BLEU_ROYAL, ROUGE, new(KAKI, NOIR)], "XS", "XXL", Category.JACKETS, [Category.ECO], Unisex: true),
        new(LW, GarmentKind.JoggingShorts, Gender.Male, new("Short molleton bio", "Organic Fleece Shorts", "Bio-Sweatshorts", "Short de felpa orgánico"),
            Fabric.FLEECE, 280, 17.50m, [GRIS_CHINE, NOIR, new(BLEU_MARINE, BLANC)], "XS", "XXL", Category.TROUSERS, [Category.ECO]),
        new(LW, GarmentKind.BucketHat, Gender.Male, new("Bob coton bio", "Organic Cotton Bucket Hat", "Bio-Baumwoll-Fischerhut", "Gorro de pescador orgánico"),
            Fabric.CANVAS, 0, 9.90m, [BEIGE_NATUREL, NOIR, OLIVE, DENIM_BRUT], "0", "0", Category.HEADWEAR, [Category.ECO], Unisex: true),
        new(LW, GarmentKind.ToteBag, Gender.Male, new("Tote bag coton bio", "Organic Cotton Tote Bag", "Bio-Baumwoll-Tragetasche", "Bolsa tote de algodón orgánico"),
            Fabric.CANVAS, 280, 3.90m, [BEIGE_NATUREL, NOIR, BLEU_MARINE, ROUGE, OLIVE], "0", "0", Category.BAGS, [Category.ECO], Unisex: true),
        new(SF, GarmentKind.VNeckTShirt, Gender.Female, new("T-shirt col V Femme Sable", "Sable V-Neck T-shirt Women", "Sable V-Ausschnitt-Shirt Damen", "Camiseta cuello pico Sable Mujer"),
            Fabric.JERSEY, 150, 12.50m, [ROSE_POUDRE, BLANC, NOIR, SABLE, BLEU_CIEL], "XXS", "XL", Category.TSHIRTS, NONE),
        new(SF, GarmentKind.Sweatshirt, Gender.Female, new("Sweat Femme Douceur", "Douceur Sweatshirt Women", "Douceur Sweatshirt Damen", "Sudadera Douceur Mujer"),
            Fabric.VELOUR, 280, 24.00m, [ROSE_POUDRE, GRIS_CHINE, BEIGE_NATUREL, BLEU_MARINE], "XXS", "XL", Category.SWEATSHIRTS, NONE),
        new(SF, GarmentKind.Hoodie, Gender.Female, new("Hoodie Femme Cocon", "Cocon Hoodie Women", "Cocon Hoodie Damen", "Sudadera con capucha Cocon Mujer"),
            Fabric.FLEECE, 300, 33.00m, [BORDEAUX, NOIR, SABLE, GRIS_CHINE], "XXS", "XXL", Category.SWEATSHIRTS, [Category.NEW]),
        new(SF, GarmentKind.QuiltedJacket, Gender.Female, new("Veste matelassée Femme Alpine", "Alpine Quilted Jacket Women", "Alpine Steppjacke Damen", "Chaqueta acolchada Alpine Mujer"),
            Fabric.RIPSTOP, 240, 59.00m, [NOIR, BLEU_MARINE, CAMEL, BORDEAUX], "XS", "XXL", Category.JACKETS, NONE),
        new(SF, GarmentKind.Chinos, Gender.Female, new("Pantalon chino Femme", "Chino Trousers Women", "Chinohose Damen", "Pantalón chino Mujer"),
            Fabric.TWILL, 230, 27.50m, [SABLE, BLEU_MARINE, NOIR, KAKI, DENIM_BRUT], "XXS", "XL", Category.TROUSERS, NONE),
        new(RW, GarmentKind.PocketTShirt, Gender.Male, new("T-shirt de travail poche poitrine", "Chest Pocket Work T-shirt", "Arbeits-T-Shirt mit Brusttasche", "Camiseta de trabajo con bolsillo"),
            Fabric.JERSEY, 190, 11.90m, [BLEU_MARINE, GRIS_CHINE, NOIR, ORANGE_FLUO, JAUNE_FLUO], "S", "5XL", Category.TSHIRTS, [Category.WORKWEAR]),
        new(RW, GarmentKind.LongSleevePolo, Gender.Male, new("Polo de travail manches longues", "Long-Sleeve Work Polo", "Langarm-Arbeitspolo", "Polo de trabajo manga larga"),
            Fabric.PIQUE, 220, 21.90m, [BLEU_MARINE, ANTHRACITE, BLANC], "S", "4XL", Category.POLOS, [Category.WORKWEAR]),
        new(RW, GarmentKind.WorkJacket, Gender.Male, new("Veste de travail Ridge Pro", "Ridge Pro Work Jacket", "Arbeitsjacke Ridge Pro", "Chaqueta de trabajo Ridge Pro"),
            Fabric.TWILL, 280, 44.00m, [new(BLEU_MARINE, NOIR), new(ANTHRACITE, NOIR), new(KAKI, NOIR), new(BLEU_ROYAL, BLEU_MARINE)], "S", "5XL", Category.JACKETS, [Category.WORKWEAR]),
        new(RW, GarmentKind.Bodywarmer, Gender.Male, new("Gilet sans manches Ridge", "Ridge Bodywarmer", "Ridge Weste", "Chaleco Ridge"),
            Fabric.RIPSTOP, 220, 36.00m, [NOIR, BLEU_MARINE, new(ORANGE_FLUO, NOIR)], "S", "4XL", Category.JACKETS, [Category.WORKWEAR]),
        new(RW, GarmentKind.WorkTrousers, Gender.Male, new("Pantalon de travail multipoches", "Multi-Pocket Work Trousers", "Arbeitshose mit vielen Taschen", "Pantalón de trabajo multibolsillos"),
            Fabric.TWILL, 280, 38.00m, [new(BLEU_MARINE, NOIR), new(ANTHRACITE, NOIR), new(NOIR, ANTHRACITE), new(KAKI, NOIR), new(BEIGE_NATUREL, BLEU_MARINE)], "XS", "5XL", Category.TROUSERS, [Category.WORKWEAR]),
        new(RW, GarmentKind.WorkShorts, Gender.Male, new("Short de travail Ridge", "Ridge Work Shorts", "Ridge Arbeitsshorts", "Bermuda de trabajo Ridge"),
            Fabric.TWILL, 260, 27.00m, [new(ANTHRACITE, NOIR), new(BLEU_MARINE, NOIR), new(KAKI, NOIR)], "S", "4XL", Category.TROUSERS, [Category.WORKWEAR]),
        new(RW, GarmentKind.TruckerCap, Gender.Male, new("Casquette trucker Ridge", "Ridge Trucker Cap", "Ridge Trucker-Cap", "Gorra trucker Ridge"),
            Fabric.TWILL, 0, 7.90m, [new(NOIR, BLANC), BLEU_MARINE, new(ORANGE_FLUO, NOIR)], "0", "0", Category.HEADWEAR, [Category.SAMPLES], Unisex: true, Enabled: false),
        new(RW, GarmentKind.Backpack, Gender.Male, new("Sac à dos de chantier 25 L", "25 L Site Backpack", "Baustellen-Rucksack 25 L", "Mochila de obra 25 L"),
            Fabric.RIPSTOP, 0, 39.00m, [NOIR, new(ANTHRACITE, ORANGE_FLUO), BLEU_MARINE], "0", "0", Category.BAGS, [Category.WORKWEAR], Unisex: true),
        new(RW, GarmentKind.Apron, Gender.Male, new("Tablier à bavette Atelier", "Atelier Bib Apron", "Atelier Latzschürze", "Delantal con peto Atelier"),
            Fabric.TWILL, 245, 14.50m, [new(BLEU_MARINE, NOIR), NOIR, new(ANTHRACITE, NOIR), new(BEIGE_NATUREL, BLEU_MARINE)], "0", "0", Category.WORKWEAR, [Category.NEW], Unisex: true),
    ];
}
