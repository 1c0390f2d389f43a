using Orvane.Localization;
using Orvane.Platform.Ui;

namespace Tessaly.Catalogue;

/// <summary>
/// A colour offered by the colour filter: its name as shown, the colour of its dot, and further
/// colour names that belong to it ("Bleu" also takes "DENIM").
/// </summary>
public sealed class ColorFamily
{
    public ColorFamily(string mainColorName, Color mainColor, IEnumerable<string> variations = null)
    {
        MainColorName = mainColorName ?? "";
        MainColor = mainColor;
        Variations = (variations ?? Array.Empty<string>()).Where(v => !string.IsNullOrEmpty(v)).ToList();
    }

    public const string NAME_KEY_PREFIX = "colorfamily.";

    /// <summary>Matched against variant names in upper case; shown as written where the locale file has no name for it.</summary>
    public string MainColorName { get; }

    /// <summary>The name in the current language ("colorfamily." + the plain lower-case name), or the name as written.</summary>
    public string DisplayedName
    {
        get
        {
            var text = Localizator.Tr(NAME_KEY_PREFIX + StringHelper.RemoveDiacritics(MainColorName).ToLowerInvariant());
            return string.IsNullOrEmpty(text) ? MainColorName : text;
        }
    }

    public Color MainColor { get; }

    /// <summary>Matched against variant names as written.</summary>
    public IReadOnlyList<string> Variations { get; }

    public override string ToString() => MainColorName;
}
