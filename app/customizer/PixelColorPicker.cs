using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;

namespace Tessaly.Customizer;

/// <summary>Sits on the image element of the preview and tells which colour of the image was tapped.</summary>
public sealed class PixelColorPicker : Component, IPointerClickHandler
{
    public readonly SafeAction<Color> OnColorPicked = new();

    /// <summary>The image whose pixels are read; the element's rect shows all of it, without borders.</summary>
    public Texture2D Texture { get; set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Texture?.Pixels is not { } pixels) return;
        var rect = RectTransform.RectOf(SceneObject);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var (column, row) = PixelAt(eventData.Position - rect.Center, rect.Size, Texture.Width, Texture.Height);
        var i = (row * Texture.Width + column) * 4;
        OnColorPicked.Invoke(Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
    }

    /// <summary>
    /// The pixel under a point given from the centre of the image's rect, y growing downward like the
    /// rows. A point on the right or bottom edge picks the last pixel, not one past it.
    /// </summary>
    public static (int Column, int Row) PixelAt(Vector2 fromCentre, Vector2 rectSize, int imageWidth, int imageHeight)
    {
        var column = (int)MathF.Floor((fromCentre.X / rectSize.X + 0.5f) * imageWidth);
        var row = (int)MathF.Floor((fromCentre.Y / rectSize.Y + 0.5f) * imageHeight);
        return (Math.Clamp(column, 0, imageWidth - 1), Math.Clamp(row, 0, imageHeight - 1));
    }
}
