namespace Orvane.Platform.Ui.Typography;

/// <summary>Widths and line heights of text, in logical pixels.</summary>
internal interface ITextMeasurer
{
    float Width(string text, FontStyle style, float fontSize);

    float LineHeight(FontStyle style, float fontSize);
}
