using Tessaly.ContentGen.Garments;

namespace Tessaly.ContentGen.Mannequins;

/// <summary>
/// The seven mannequins: which body, and what it wears to complete the garment put on it
/// (a top gets a mannequin in trousers, a bottom one in a T-shirt, anything else a dressed one).
/// </summary>
public sealed record MannequinTemplate(string Name, string Slot, Gender Gender, bool WearsTop, bool WearsTrousers, bool Socks)
{
    public static readonly IReadOnlyList<MannequinTemplate> ALL =
    [
        new("male_tshirt", "_maleTShirt", Gender.Male, true, false, false),
        new("male_pants", "_malePants", Gender.Male, false, true, false),
        new("male_full", "_maleFull", Gender.Male, true, true, false),
        new("male_short", "_maleShort", Gender.Male, true, false, true),
        new("female_tshirt", "_femaleTShirt", Gender.Female, true, false, false),
        new("female_pants", "_femalePants", Gender.Female, false, true, false),
        new("female_full", "_femaleFull", Gender.Female, true, true, false),
    ];
}
