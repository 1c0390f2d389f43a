using Orvane.Localization;

namespace Tessaly.Catalogue;

/// <summary>
/// One authored catalogue category. <see cref="LongName"/> is its identity: the <c>Category</c> of
/// catalogue records, an entry of products' metadata categories, and the key of its displayed name.
/// </summary>
public sealed class ProductCategory
{
    public ProductCategory(int index, string longName, int icon = 0, bool adminOnly = false)
    {
        Index = index;
        LongName = longName ?? "";
        Icon = icon;
        AdminOnly = adminOnly;
    }

    /// <summary>Display position; lists go by ascending index.</summary>
    public int Index { get; }

    public string LongName { get; }

    /// <summary>Codepoint of the icon-font glyph shown in category lists; 0 when the category has none.</summary>
    public int Icon { get; }

    public bool HasIcon => Icon > 0;

    /// <summary>Only administrators see the category.</summary>
    public bool AdminOnly { get; }

    /// <summary>The name in the current language; the long name itself when the locale file lacks it.</summary>
    public string DisplayedName
    {
        get
        {
            var text = Localizator.Tr(LongName);
            return string.IsNullOrEmpty(text) ? LongName : text;
        }
    }

    public override string ToString() => LongName;
}
