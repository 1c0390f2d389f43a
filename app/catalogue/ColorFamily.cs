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

    /// <summary>Shown as written; matched against variant names in upper case.</summary>
    public string MainColorName { get; }

    public Color MainColor { get; }

    /// <summary>Matched against variant names as written.</summary>
    public IReadOnlyList<string> Variations { get; }

    public override string ToString() => MainColorName;
}
