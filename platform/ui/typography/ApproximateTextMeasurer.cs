using System.Text;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// Headless stand-in for fonts: every character is <see cref="CHAR_WIDTH"/> em wide, which is near
/// Noto Sans's average. Deterministic, so layout and wrapping can be tested without a window.
/// </summary>
internal sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CHAR_WIDTH = 0.55f;
    public const float LINE_HEIGHT = 1.36f;

    public float Width(string text, FontStyle style, float fontSize) =>
        string.IsNullOrEmpty(text) ? 0 : CountRunes(text) * CHAR_WIDTH * fontSize;

    public float LineHeight(FontStyle style, float fontSize) => LINE_HEIGHT * fontSize;

    private static int CountRunes(string text)
    {
        var n = 0;
        foreach (var _ in text.EnumerateRunes()) n++;
        return n;
    }
}
