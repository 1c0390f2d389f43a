namespace Orvane.Platform.Input;

/// <summary>
/// The clipboard the UI copies to and pastes from: the system's by default; tests put a
/// <see cref="MemoryClipboard"/> here so they neither read nor overwrite the person's clipboard.
/// </summary>
public static class Clipboard
{
    private static readonly IClipboard SYSTEM = new SystemClipboard();
    private static IClipboard _current;

    /// <summary>Setting null goes back to the system clipboard.</summary>
    public static IClipboard Current
    {
        get => _current ?? SYSTEM;
        set => _current = value;
    }

    public static string GetText() => Current.GetText() ?? "";

    public static void SetText(string text) => Current.SetText(text ?? "");
}
