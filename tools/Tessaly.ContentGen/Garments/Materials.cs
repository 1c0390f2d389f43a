/*
 * Names the material groups that garment parts carry and lists, per garment kind, the ones a
 * variant has to fill. TopBuilder tags each part it adds with one of these names, so the list
 * returned by For must hold the same groups the builder adds for that kind. For is a plain lookup
 * that throws for a kind without an arm, so a new kind needs its own entry.
 */
namespace Tessaly.ContentGen.Garments;

/// <summary>Renderer-group ids, which are the material names inside the models.</summary>
public static class Materials
{
    public const string BODY = "body";
    public const string SLEEVES = "sleeves";
    public const string TRIM = "trim";
    /// <summary>
    /// For polos this group replaces TRIM: hem, sleeve ends, collar and placket all go into it.
    /// </summary>
    public const string COLLAR = "collar";
    public const string BUTTONS = "buttons";
    public const string HOOD = "hood";
    /// <summary>
    /// TopBuilder looks up the softshell's zip part by this name.
    /// </summary>
    public const string ZIP = "zip";
    public const string BRIM = "brim";
    public const string MESH = "mesh";
    public const string HANDLES = "handles";
    public const string STRAPS = "straps";

    /// <summary>The groups every variant of a kind must dress, in model order.</summary>
    public static IReadOnlyList<string> For(GarmentKind kind) => kind switch
    {
        GarmentKind.TShirt or GarmentKind.VNeckTShirt or GarmentKind.LongSleeveTShirt or GarmentKind.PocketTShirt
            or GarmentKind.Sweatshirt => [BODY, SLEEVES, TRIM],
        GarmentKind.Polo or GarmentKind.LongSleevePolo => [BODY, SLEEVES, COLLAR, BUTTONS],
        GarmentKind.Hoodie => [BODY, SLEEVES, HOOD, TRIM],
        GarmentKind.ZipHoodie or GarmentKind.Windbreaker => [BODY, SLEEVES, HOOD, TRIM, ZIP],
        GarmentKind.SoftshellJacket or GarmentKind.QuiltedJacket or GarmentKind.WorkJacket => [BODY, SLEEVES, TRIM, ZIP],
        GarmentKind.Bodywarmer => [BODY, TRIM, ZIP],
        GarmentKind.WorkTrousers or GarmentKind.Chinos or GarmentKind.Joggers or GarmentKind.WorkShorts
            or GarmentKind.JoggingShorts or GarmentKind.Beanie => [BODY, TRIM],
        GarmentKind.Cap or GarmentKind.BucketHat => [BODY, BRIM, TRIM],
        GarmentKind.TruckerCap => [BODY, MESH, BRIM, TRIM],
        GarmentKind.ToteBag => [BODY, HANDLES],
        GarmentKind.Backpack => [BODY, STRAPS, ZIP],
        GarmentKind.Apron => [BODY, STRAPS, TRIM],
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
