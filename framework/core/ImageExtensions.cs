using System.Numerics;
using Orvane.Platform.Ui;

namespace Orvane.Core;

public static class ImageExtensions
{
    /// <summary>Keeps the colour's red, green and blue and sets its alpha.</summary>
    public static void SetAlpha(this Image image, float value) => image.Color = image.Color.WithAlpha(value);

    /// <summary>Grows the wide side of the rect so it has the texture's aspect: width from height when wider than tall, else height from width.</summary>
    public static void MatchTextureAspect(this Image image)
    {
        var texture = image.Texture;
        var rect = image.RectTransform;
        if (texture == null || rect == null || texture.Height == 0) return;
        var ratio = (float)texture.Width / texture.Height;
        var size = rect.Rect.Size;
        rect.SizeDelta = ratio > 1
            ? rect.SizeDelta + new Vector2(ratio * size.Y - size.X, 0)
            : rect.SizeDelta + new Vector2(0, size.X / ratio - size.Y);
    }
}
