using OrvanePro.Core;

namespace Tessaly.ContentGen.Garments;

/// <summary>The printable areas of a garment, one per logo hook, named after the part of the garment it sits on.</summary>
public static class PrintAreas
{
    public static List<PrintArea> For(GarmentKind kind, GarmentModel garment) =>
        garment.Hooks.Select(hook => new PrintArea
        {
            Hook = hook.Name,
            Name = NameOf(kind, hook.Name),
            Width = Centimetres(hook.Width),
            Height = Centimetres(hook.Height),
        }).ToList();

    public static string NameOf(GarmentKind kind, string hook)
    {
        var front = hook == LogoHook.FRONT;
        var back = hook == LogoHook.BACK;
        return GarmentFactory.Position(kind) switch
        {
            _ when kind == GarmentKind.Apron => front ? "bib" : back ? "back" : "hip",
            GarmentPosition.Top or GarmentPosition.Over => front ? "chest" : back ? "back" : HasSleeves(kind) ? "sleeve" : "side",
            GarmentPosition.Bottom or GarmentPosition.Short => front ? "thigh" : back ? "seat" : "leg",
            GarmentPosition.Head => front ? "capFront" : back ? "capBack" : "capSide",
            _ => front ? "bagFront" : back ? "bagBack" : "bagSide",
        };
    }

    private static bool HasSleeves(GarmentKind kind) => kind != GarmentKind.Bodywarmer;

    // Half-centimetre steps: what a print shop quotes.
    private static float Centimetres(float metres) => MathF.Round(metres * 200f) / 2f;
}
