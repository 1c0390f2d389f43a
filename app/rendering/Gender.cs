namespace Tessaly.Rendering;

/// <summary>Which mannequin figure a garment is shown on; the names are what the metadata's "gender" holds.</summary>
public enum Gender
{
    Male = 0,
    Female = 1,
}
