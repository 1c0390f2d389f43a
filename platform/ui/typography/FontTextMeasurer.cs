using Raylib_cs;

namespace Orvane.Platform.Ui.Typography;

/// <summary>Measures with the very font (and pixel size) the painter will draw with, so layout matches what is drawn.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    public float Width(string text, FontStyle style, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var scale = UiScreen.ScaleFactor;
        var font = FontLibrary.Get(style, FontLibrary.PixelSize(style, fontSize, scale), text);
        return font.Measure(text) / scale;
    }

    public float LineHeight(FontStyle style, float fontSize)
    {
        var scale = UiScreen.ScaleFactor;
        var font = FontLibrary.Get(style, FontLibrary.PixelSize(style, fontSize, scale));
        return font.LineHeightPixels / scale;
    }
}
