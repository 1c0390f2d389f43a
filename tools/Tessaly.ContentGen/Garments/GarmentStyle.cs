namespace Tessaly.ContentGen.Garments;

/// <summary>
/// What a builder needs to cut one garment: its kind, the body it fits, and small per-product
/// variations of fit so that two products of one kind do not look stamped from one mould.
/// </summary>
public sealed record GarmentStyle(GarmentKind Kind, Gender Gender, float Ease = 0f, float LengthAdjust = 0f)
{
    public Body Body => Body.For(Gender);
}
