using Tessaly.ContentGen.Drape;

namespace Tessaly.ContentGen.Garments;

/// <summary>Picks the builder of a kind, and says where a kind is worn.</summary>
public static class GarmentFactory
{
    /// <summary>The garment as the catalogue shows it: cut, then draped on its mannequin.</summary>
    public static GarmentModel Build(GarmentStyle style)
    {
        var model = Cut(style);
        GarmentDrape.Apply(model, style);
        return model;
    }

    /// <summary>The garment as cut, before it hangs on anything (the mannequins' own close-fitting clothes).</summary>
    public static GarmentModel Cut(GarmentStyle style) => Position(style.Kind) switch
    {
        GarmentPosition.Top => TopBuilder.Build(style),
        GarmentPosition.Over when style.Kind == GarmentKind.Apron => ApronBuilder.Build(style),
        GarmentPosition.Over => TopBuilder.Build(style),
        GarmentPosition.Bottom or GarmentPosition.Short => BottomBuilder.Build(style),
        GarmentPosition.Head => HeadwearBuilder.Build(style),
        _ => BagBuilder.Build(style),
    };

    public static GarmentPosition Position(GarmentKind kind) => kind switch
    {
        GarmentKind.SoftshellJacket or GarmentKind.QuiltedJacket or GarmentKind.WorkJacket or GarmentKind.Bodywarmer
            or GarmentKind.Windbreaker or GarmentKind.Apron => GarmentPosition.Over,
        GarmentKind.WorkTrousers or GarmentKind.Chinos or GarmentKind.Joggers => GarmentPosition.Bottom,
        GarmentKind.WorkShorts or GarmentKind.JoggingShorts => GarmentPosition.Short,
        GarmentKind.Cap or GarmentKind.TruckerCap or GarmentKind.BucketHat or GarmentKind.Beanie => GarmentPosition.Head,
        GarmentKind.ToteBag or GarmentKind.Backpack => GarmentPosition.None,
        _ => GarmentPosition.Top,
    };
}
