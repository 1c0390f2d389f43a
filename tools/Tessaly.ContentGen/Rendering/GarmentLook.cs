using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Imaging;

namespace Tessaly.ContentGen.Rendering;

/// <summary>What a product looks like in its default colourway: each group's tint, or its texture set's own colour.</summary>
public static class GarmentLook
{
    public static IReadOnlyDictionary<string, Rgb> Colours(VariantPlan variant)
    {
        var colours = new Dictionary<string, Rgb>(StringComparer.Ordinal);
        foreach (var (group, set) in variant.TextureSets)
        {
            var definition = Fabric.Definition(set);
            var tint = variant.ColorOverrides.FirstOrDefault(o => o.Key == group).Value;
            // A tinted neutral finish shows the tint, a little darkened by the yarn's shading.
            colours[group] = tint != null ? Rgb.FromHex(tint).Multiply(definition.Yarn).Scale(0.97f) : definition.Appearance;
        }
        return colours;
    }

    public static IReadOnlyList<RenderItem> Items(GarmentModel garment, IReadOnlyDictionary<string, Rgb> colours) =>
        garment.Parts.Select(p => new RenderItem(p.Mesh, colours.TryGetValue(p.Material, out var c) ? c : Rgb.White,
            Gloss: p.Material is Materials.ZIP or Materials.BUTTONS ? 0.5f : 0.08f)).ToList();
}
