using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>The look of a themed button: fill, outline and label colours.</summary>
public readonly record struct ButtonStyle(Color Fill, Color Label, Color Outline, float OutlineWidth)
{
    public static ButtonStyle Primary => new(Theme.Palette.Primary, Theme.Palette.TextOnDark, Color.Clear, 0);

    public static ButtonStyle Accent => new(Theme.Palette.Accent, Theme.Palette.TextOnDark, Color.Clear, 0);

    public static ButtonStyle Secondary => new(Theme.Palette.Surface, Theme.Palette.Primary, Theme.Palette.Primary, 1.5f);

    /// <summary>A link-like button: the label alone, in the primary colour.</summary>
    public static ButtonStyle Text => new(Color.Clear, Theme.Palette.Primary, Color.Clear, 0);

    public static ButtonStyle OnDark => new(Color.Clear, Theme.Palette.TextOnDark, Theme.Palette.TextOnDark.WithAlpha(0.7f), 1.5f);

    /// <summary>Tints that read on any fill: a slight dip on hover, a deeper one on press.</summary>
    public static readonly ColorBlock TINTS = new(
        Color.White,
        new Color(0.9f, 0.92f, 0.96f),
        new Color(0.78f, 0.8f, 0.86f),
        new Color(1f, 1f, 1f, 0.45f));

    /// <summary>For buttons without a fill: tints of a primary-coloured disc, invisible at rest, soft on hover and press.</summary>
    public static readonly ColorBlock ICON_TINTS = new(
        Color.Clear,
        new Color(1f, 1f, 1f, 0.08f),
        new Color(1f, 1f, 1f, 0.16f),
        Color.Clear);
}
