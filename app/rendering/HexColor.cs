using Orvane.Core;
using Orvane.Platform.Ui;

namespace Tessaly.Rendering;

/// <summary>Texture-set colours: "#" then RGB, RGBA, RRGGBB or RRGGBBAA hexadecimal digits; a missing alpha is opaque.</summary>
public static class HexColor
{
    public static bool TryParse(string text, out Color color)
    {
        color = Color.White;
        // The shared parser tolerates a missing "#"; these files must carry it.
        if (string.IsNullOrEmpty(text) || text[0] != '#' || !text.TryParseHex(out var rgba)) return false;
        color = new Color(rgba.R, rgba.G, rgba.B, rgba.A);
        return true;
    }

    /// <summary>"#" and eight upper-case digits RRGGBBAA.</summary>
    public static string ToHex(Color color)
    {
        var r = ToByte(color.R);
        var g = ToByte(color.G);
        var b = ToByte(color.B);
        var a = ToByte(color.A);
        return "#" + r.ToString("X2") + g.ToString("X2") + b.ToString("X2") + a.ToString("X2");
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
