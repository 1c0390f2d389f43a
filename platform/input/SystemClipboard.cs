using Orvane.Platform.Engine;
using Raylib_cs;

namespace Orvane.Platform.Input;

/// <summary>
/// The desktop's clipboard through raylib, which needs an open window; without one (headless, or
/// before the window opens) copies stay inside the process so copy and paste still pair up.
/// </summary>
internal sealed class SystemClipboard : IClipboard
{
    private readonly MemoryClipboard _fallback = new();

    public string GetText() => WindowHost.IsOpen ? Raylib.GetClipboardText_() ?? "" : _fallback.GetText();

    public void SetText(string text)
    {
        if (WindowHost.IsOpen) Raylib.SetClipboardText(text ?? "");
        else _fallback.SetText(text);
    }
}
