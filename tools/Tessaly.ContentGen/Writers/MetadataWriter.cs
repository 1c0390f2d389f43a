/*
 * Maps a catalogue product to the content model's ProductMetadata, then serializes it to UTF-8
 * YAML. Build fills the record from the product, its family and its variant plans, and Write is
 * Build followed by the serializer, so both take the same optional garment.
 */
using OrvanePro.Core;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Garments;

namespace Tessaly.ContentGen.Writers;

/// <summary>The product metadata file, through the content model's own YAML writer so the reader agrees with it.</summary>
public static class MetadataWriter
{
    /// <summary>The product's metadata; <paramref name="garment"/> (built from its style when not given) gives the print areas.</summary>
    public static ProductMetadata Build(CatalogueProduct product, GarmentModel garment = null)
    {
        var family = product.Family;
        // The name, description and composition are taken in French alone, to match the French
        // characteristic keys below.
        var metadata = new ProductMetadata
        {
            ProductId = product.Uid,
            Name = product.Name.Fr,
            Description = CatalogueRecordWriter.LongDescription(product).Fr,
            Enabled = product.Enabled,
            DefaultVariantId = product.DefaultVariant.Id,
        };
        metadata.Characteristics.Add(new Characteristic { Key = "Marque", Value = family.Brand.Name });
        metadata.Characteristics.Add(new Characteristic { Key = "Référence", Value = product.Ref });
        metadata.Characteristics.Add(new Characteristic { Key = "Composition", Value = family.Fabric.Composition.Fr });
        // A weight of zero or less means no line at all, while 180 gives "180 g/m²".
        if (family.Grams > 0) metadata.Characteristics.Add(new Characteristic { Key = "Grammage", Value = $"{family.Grams} g/m²" });
        foreach (var category in product.ExtraCategories) metadata.Categories.Add(category.LongName);
        foreach (var plan in product.Variants)
        {
            var variant = new Variant { Id = plan.Id, Name = plan.Name, DotColor = plan.DotColor, SketchfabUrl = "" };
            // Texture sets and colour overrides are both keyed by group, so a variant can set one
            // group's texture and another's colour independently.
            foreach (var (group, set) in plan.TextureSets) variant.TextureSets[group] = set;
            foreach (var (group, colour) in plan.ColorOverrides) variant.ColorOverrides[group] = colour;
            variant.DotColors.AddRange(plan.DotColors);
            metadata.Variants.Add(variant);
        }
        metadata.CustomProps["gender"] = product.MannequinGender.ToString();
        metadata.CustomProps["position"] = product.Position.ToString();
        // The factory runs only when no garment was passed. A caller that already holds the
        // garment should hand it over to spare a second build, and it must match the product's
        // style or the print areas will not fit.
        metadata.PrintAreas = PrintAreas.For(family.Kind, garment ?? GarmentFactory.Build(product.Style));
        return metadata;
    }

    public static byte[] Write(CatalogueProduct product, GarmentModel garment = null) =>
        new System.Text.UTF8Encoding(false).GetBytes(MetadataYaml.Write(Build(product, garment)));
}
