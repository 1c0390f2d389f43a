/*
 * Works out how each renderer group of a garment is dressed for one colourway. Plan walks the
 * groups that Materials lists for the kind, asks Choose for a texture set and a tint, and gathers
 * the answers with the size range into a VariantPlan. Choose takes the cloth from the family and
 * the colours from the colourway, and leaves trim cloth to TrimSet.
 */
using Tessaly.ContentGen.Garments;
using static Tessaly.ContentGen.Garments.Materials;

namespace Tessaly.ContentGen.Catalogue;

/// <summary>Which texture set and which tint each renderer group of a garment takes in a colourway.</summary>
public static class Dressing
{
    public static VariantPlan Plan(GarmentFamily family, ColourWay colours)
    {
        var sets = new List<KeyValuePair<string, string>>();
        var overrides = new List<KeyValuePair<string, string>>();
        foreach (var group in Materials.For(family.Kind))
        {
            var (set, tint) = Choose(family, colours, group);
            sets.Add(new(group, set));
            // A group without an override keeps the colours of its texture set, so sets has an
            // entry for every group while overrides may have fewer.
            if (tint != null) overrides.Add(new(group, tint.Hex));
        }
        // Each end of the range falls back to the family's on its own, so a colourway may narrow
        // just one of them. SABLE on the men's Essential T-shirt runs from S to XXL, although the
        // line runs from XS to 5XL.
        return new VariantPlan(colours, sets, overrides, Sizes.Range(colours.MinSize ?? family.MinSize, colours.MaxSize ?? family.MaxSize));
    }

    /// <summary>The set of a group, and the colour it is tinted with (none for sets that carry their own colour).</summary>
    private static (string Set, Colour Tint) Choose(GarmentFamily family, ColourWay colours, string group)
    {
        var main = colours.Main;
        var trim = colours.TrimOrMain;
        switch (group)
        {
            case BODY or SLEEVES or HOOD:
                // Denim is tested before heather, since a denim colour also has a TextureSet and
                // would otherwise take the heather set of a cloth that has one.
                if (main.TextureSet == Fabric.DENIM) return (Fabric.DENIM, null);
                // The colour's own set acts here as a mere sign that it is a heather; the set used
                // is the cloth's. GRIS CHINÉ names ts-jersey-chine but gives ts-molleton-chine on
                // FLEECE. On VELOUR, which has no heather set, it falls to the next line and
                // becomes ts-velours tinted 9A9CA0.
                if (main.TextureSet != null && family.Fabric.HeatherSet != null) return (family.Fabric.HeatherSet, null);
                return (family.Fabric.TextureSet, main);
            case BRIM:
                // A brim has no heather branch: a heather colour gives the plain cloth tinted with
                // the colour's hex.
                return main.TextureSet == Fabric.DENIM ? (Fabric.DENIM, null) : (family.Fabric.TextureSet, main);
            case TRIM:
                return (TrimSet(family), trim);
            case COLLAR:
                return (Fabric.RIB, trim);
            case BUTTONS:
                return (Fabric.RESIN, trim);
            case ZIP:
                return (Fabric.METAL, null);
            case MESH:
                return (Fabric.MESH, trim);
            case HANDLES or STRAPS:
                return (Fabric.WEBBING, trim);
            default:
                throw new ArgumentOutOfRangeException(nameof(group), "No dressing for group " + group);
        }
    }

    /// <summary>
    /// Picks the trim cloth from the kind alone, never from the family's own fabric: a Cap gives
    /// ts-serge even when its line is made of BRUSHED_COTTON. Kinds without an arm get rib, so a
    /// new kind with woven trim needs an arm here.
    /// </summary>
    private static string TrimSet(GarmentFamily family) => family.Kind switch
    {
        GarmentKind.SoftshellJacket => Fabric.SOFTSHELL.TextureSet,
        GarmentKind.QuiltedJacket or GarmentKind.Bodywarmer or GarmentKind.Windbreaker => Fabric.RIPSTOP.TextureSet,
        GarmentKind.WorkJacket or GarmentKind.WorkTrousers or GarmentKind.WorkShorts or GarmentKind.Chinos
            or GarmentKind.Cap or GarmentKind.TruckerCap or GarmentKind.Apron => Fabric.TWILL.TextureSet,
        GarmentKind.BucketHat => Fabric.WEBBING,
        GarmentKind.Beanie => Fabric.KNIT.TextureSet,
        _ => Fabric.RIB,
    };
}
