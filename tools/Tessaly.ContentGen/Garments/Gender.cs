namespace Tessaly.ContentGen.Garments;

/// <summary>Mannequin genders; the names are what the metadata's "gender" property holds.</summary>
public enum Gender
{
    Male = 0,
    Female = 1,
}
