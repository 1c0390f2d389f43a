namespace Orvane.Platform.Input;

/// <summary>A clipboard that lives in this process only.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string GetText() => Text ?? "";

    public void SetText(string text) => Text = text ?? "";
}
