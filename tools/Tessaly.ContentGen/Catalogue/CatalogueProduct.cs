using Tessaly.ContentGen.Garments;

namespace Tessaly.ContentGen.Catalogue;

/// <summary>One product of the generated catalogue: a family under its own reference, uid and version.</summary>
public sealed record CatalogueProduct(
    int Index,
    GarmentFamily Family,
    int Round,
    string Ref,
    string Uid,
    int Version,
    Localized Name,
    IReadOnlyList<VariantPlan> Variants,
    GarmentStyle Style)
{
    public GarmentPosition Position => GarmentFactory.Position(Family.Kind);

    public VariantPlan DefaultVariant => Variants[0];

    public bool Enabled => Family.Enabled;

    /// <summary>Extra categories of the metadata file; the admin-only one marks products still being sampled.</summary>
    public IReadOnlyList<Category> ExtraCategories => Family.Extra;

    /// <summary>The mannequin gender: unisex lines are shown on the male figure.</summary>
    public Gender MannequinGender => Family.Gender;
}
