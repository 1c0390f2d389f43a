/*
 * Names the shapes that can be cut; GarmentFactory.Position maps each kind to where it is worn,
 * and one not listed there counts as a top.
 */
namespace Tessaly.ContentGen.Garments;

/// <summary>The garment shapes the generator knows how to cut.</summary>
public enum GarmentKind
{
    TShirt,
    VNeckTShirt,
    LongSleeveTShirt,
    PocketTShirt,
    Polo,
    LongSleevePolo,
    Sweatshirt,
    Hoodie,
    ZipHoodie,
    SoftshellJacket,
    QuiltedJacket,
    WorkJacket,
    Bodywarmer,
    Windbreaker,
    WorkTrousers,
    Chinos,
    Joggers,
    WorkShorts,
    JoggingShorts,
    Cap,
    TruckerCap,
    BucketHat,
    Beanie,
    ToteBag,
    Backpack,
    Apron,
}
