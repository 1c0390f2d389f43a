/*
 * Turns a window-size argument into two numbers by splitting it at the x and checking both halves
 * against minimums.
 */
namespace Tessaly.Bench;

/// <summary>"--window 800x600": the bench window's size (1280 × 800 unless given).</summary>
public static class WindowSizeOption
{
    public const string FLAG = "--window";
    public const int DEFAULT_WIDTH = 1280;
    public const int DEFAULT_HEIGHT = 800;

    public static bool TryParse(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text?.Split('x', 'X', '×');
        // Use the sizes only on true: "800x200" fills in both, then fails the height minimum.
        return parts is { Length: 2 } && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width >= 360 && height >= 300;
    }
}
