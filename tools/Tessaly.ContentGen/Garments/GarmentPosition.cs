namespace Tessaly.ContentGen.Garments;

/// <summary>Where a garment is worn; the names are what the metadata's "position" property holds.</summary>
public enum GarmentPosition
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Over = 3,
    Head = 4,
    Short = 5,
}
