namespace Tessaly.Rendering;

/// <summary>Where a garment is worn, which decides what its mannequin wears to complete it.</summary>
public enum GarmentPosition
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Over = 3,
    Head = 4,
    Short = 5,
}
