namespace Orvane.Platform.Input;

/// <summary>Where copy, cut and paste go. Text only.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
