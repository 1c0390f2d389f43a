namespace Orvane.Platform.Ui.Typography;

/// <summary>Which face draws a run of a line: the text face, the symbol fallback or the emoji face.</summary>
internal enum TextFace
{
    Primary,
    Symbols,
    Emoji,
}
