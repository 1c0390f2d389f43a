using Orvane.Platform.Engine;

namespace Tessaly.Rendering;

/// <summary>
/// The seven mannequin templates, one per slot. A garment worn on top gets a mannequin in
/// trousers, a bottom one a mannequin in a T-shirt, anything else a fully dressed one.
/// </summary>
public sealed class MannequinCollection : Asset
{
    public const string RESOURCE_FOLDER = "Settings";

    public const string MALE_TSHIRT = "_maleTShirt";
    public const string MALE_PANTS = "_malePants";
    public const string MALE_FULL = "_maleFull";
    public const string MALE_SHORT = "_maleShort";
    public const string FEMALE_TSHIRT = "_femaleTShirt";
    public const string FEMALE_PANTS = "_femalePants";
    public const string FEMALE_FULL = "_femaleFull";

    public static readonly IReadOnlyList<string> SLOTS =
        [MALE_TSHIRT, MALE_PANTS, MALE_FULL, MALE_SHORT, FEMALE_TSHIRT, FEMALE_PANTS, FEMALE_FULL];

    private SceneObject _maleTShirt;
    private SceneObject _malePants;
    private SceneObject _maleFull;
    private SceneObject _maleShort;
    private SceneObject _femaleTShirt;
    private SceneObject _femalePants;
    private SceneObject _femaleFull;

    /// <summary>
    /// Makes the template of an empty slot when it is first asked for; absent, an empty slot stays
    /// empty. Answers none when it cannot make one.
    /// </summary>
    public Func<string, SceneObject> TemplateSource { get; set; }

    /// <summary>The template held in <paramref name="slot"/> (one of <see cref="SLOTS"/>), as it is: nothing is made here.</summary>
    /// <exception cref="ArgumentException">The slot is not one of <see cref="SLOTS"/>.</exception>
    public SceneObject this[string slot]
    {
        get => slot switch
        {
            MALE_TSHIRT => _maleTShirt,
            MALE_PANTS => _malePants,
            MALE_FULL => _maleFull,
            MALE_SHORT => _maleShort,
            FEMALE_TSHIRT => _femaleTShirt,
            FEMALE_PANTS => _femalePants,
            FEMALE_FULL => _femaleFull,
            _ => throw UnknownSlot(slot),
        };
        set
        {
            switch (slot)
            {
                case MALE_TSHIRT: _maleTShirt = value; break;
                case MALE_PANTS: _malePants = value; break;
                case MALE_FULL: _maleFull = value; break;
                case MALE_SHORT: _maleShort = value; break;
                case FEMALE_TSHIRT: _femaleTShirt = value; break;
                case FEMALE_PANTS: _femalePants = value; break;
                case FEMALE_FULL: _femaleFull = value; break;
                default: throw UnknownSlot(slot);
            }
        }
    }

    /// <summary>The template for a garment of <paramref name="gender"/> worn at <paramref name="position"/>, or none when its slot is empty.</summary>
    public SceneObject GetTemplate(Gender gender, GarmentPosition position)
    {
        var slot = SlotFor(gender, position);
        if (slot == null) return null;
        var template = this[slot].Alive();
        if (template == null && TemplateSource != null)
        {
            template = TemplateSource(slot).Alive();
            if (template != null) this[slot] = template;
        }
        return template;
    }

    /// <summary>The slot that dresses <paramref name="gender"/> for <paramref name="position"/>; none for values outside the enumerations.</summary>
    public static string SlotFor(Gender gender, GarmentPosition position) => (gender, position) switch
    {
        (Gender.Male, GarmentPosition.Top) => MALE_PANTS,
        (Gender.Male, GarmentPosition.Bottom) => MALE_TSHIRT,
        (Gender.Male, GarmentPosition.Short) => MALE_SHORT,
        (Gender.Male, GarmentPosition.None or GarmentPosition.Over or GarmentPosition.Head) => MALE_FULL,
        (Gender.Female, GarmentPosition.Top) => FEMALE_PANTS,
        (Gender.Female, GarmentPosition.Bottom) => FEMALE_TSHIRT,
        // There is no female figure for short garments; the dressed one serves.
        (Gender.Female, GarmentPosition.Short or GarmentPosition.None or GarmentPosition.Over or GarmentPosition.Head) => FEMALE_FULL,
        _ => null,
    };

    private static ArgumentException UnknownSlot(string slot) =>
        new("There is no mannequin slot named '" + slot + "'.", nameof(slot));
}
