using Tessaly.ContentGen.Garments;

namespace Tessaly.ContentGen.Catalogue;

/// <summary>
/// One product line of the catalogue, before it is given its reference: a larger catalogue
/// repeats these lines under new references.
/// </summary>
public sealed record GarmentFamily(
    Brand Brand,
    GarmentKind Kind,
    Gender Gender,
    Localized Name,
    Fabric Fabric,
    int Grams,
    decimal Price,
    IReadOnlyList<ColourWay> Colours,
    string MinSize,
    string MaxSize,
    Category Category,
    IReadOnlyList<Category> Extra,
    bool Unisex = false,
    bool Enabled = true,
    int Duo = -1)
{
    public bool OneSize => MinSize == "0";

    /// <summary>The digit that groups a brand's references by kind of garment.</summary>
    public int KindGroup => Kind switch
    {
        GarmentKind.TShirt or GarmentKind.VNeckTShirt or GarmentKind.LongSleeveTShirt or GarmentKind.PocketTShirt => 1,
        GarmentKind.Polo or GarmentKind.LongSleevePolo => 2,
        GarmentKind.Sweatshirt or GarmentKind.Hoodie or GarmentKind.ZipHoodie => 3,
        GarmentKind.SoftshellJacket or GarmentKind.QuiltedJacket or GarmentKind.WorkJacket or GarmentKind.Bodywarmer or GarmentKind.Windbreaker => 4,
        GarmentKind.WorkTrousers or GarmentKind.Chinos or GarmentKind.Joggers or GarmentKind.WorkShorts or GarmentKind.JoggingShorts => 5,
        GarmentKind.Cap or GarmentKind.TruckerCap or GarmentKind.BucketHat or GarmentKind.Beanie => 6,
        GarmentKind.ToteBag or GarmentKind.Backpack => 7,
        _ => 8,
    };
}
