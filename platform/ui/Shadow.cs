using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui;

/// <summary>
/// A soft drop shadow under the <see cref="Image"/> on the same object, so cards float above the
/// page. It follows the image's corner radius and fades with the image's own opacity.
/// </summary>
public sealed class Shadow : Component
{
    public Vector2 Offset { get; set; } = new(0, 4);

    public float BlurRadius { get; set; } = 12f;

    public Color Color { get; set; } = new(0, 0, 0, 0.22f);

    internal void Paint(IUiPainter painter, Rect rect, float cornerRadius, float opacity)
    {
        var color = Color with { A = Color.A * opacity };
        if (color.A <= 0) return;
        painter.FillShadow(new Rect(rect.X + Offset.X, rect.Y + Offset.Y, rect.Width, rect.Height), cornerRadius, BlurRadius, color);
    }
}
