using System.Numerics;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui;

/// <summary>
/// A solid (optionally rounded, optionally outlined) rectangle, or a texture tinted by
/// <see cref="Graphic.Color"/>. <see cref="FillAmount"/> draws part of it as a bar or a pie/ring.
/// Rounded corners apply to solid fills; textures are drawn square.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private UiTexture _texture;
    private float _fillAmount = 1f;

    public UiTexture Texture
    {
        get => _texture;
        set
        {
            if (_texture == value) return;
            _texture = value;
            UiRevision.Bump();
        }
    }

    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    /// <summary>Fits the texture inside the rect, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public ImageFillMethod FillMethod { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal fills grow from the right instead of the left.</summary>
    public bool FillFromRight { get; set; }

    /// <summary>Radial fills grow clockwise from twelve o'clock (counter-clockwise when false).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>For radial fills: the ring's thickness; 0 draws a full pie.</summary>
    public float RingWidth { get; set; }

    public LayoutSizes GetWidthSizes() => new(0, _texture?.Width ?? 0, 0);

    public LayoutSizes GetHeightSizes(float width)
    {
        if (_texture == null || _texture.Width <= 0) return LayoutSizes.NONE;
        return new(0, PreserveAspect && width > 0 ? width * _texture.Height / _texture.Width : _texture.Height, 0);
    }

    protected override void Paint(IUiPainter painter, Rect rect, Color color, float groupAlpha)
    {
        if (GetComponent<Shadow>() is { IsActiveAndEnabled: true } shadow) shadow.Paint(painter, rect, CornerRadius, color.A);
        if (color.A > 0)
        {
            if (_texture != null) PaintTexture(painter, rect, color);
            else PaintSolid(painter, rect, color);
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0)
        {
            var outline = OutlineColor * Tint;
            painter.StrokeRect(rect, outline with { A = outline.A * groupAlpha }, CornerRadius, OutlineWidth);
        }
    }

    private void PaintSolid(IUiPainter painter, Rect rect, Color color)
    {
        switch (FillMethod)
        {
            case ImageFillMethod.Horizontal:
                if (_fillAmount <= 0) return;
                painter.FillRect(HorizontalPart(rect), color, CornerRadius);
                break;
            case ImageFillMethod.Radial:
                if (_fillAmount <= 0) return;
                var outer = Math.Min(rect.Width, rect.Height) / 2f;
                var inner = RingWidth > 0 ? Math.Max(0, outer - RingWidth) : 0;
                var sweep = 360f * _fillAmount * (FillClockwise ? 1 : -1);
                painter.FillArc(rect.Center, inner, outer, -90f, -90f + sweep, color);
                break;
            default:
                painter.FillRect(rect, color, CornerRadius);
                break;
        }
    }

    private void PaintTexture(IUiPainter painter, Rect rect, Color color)
    {
        var source = new Rect(0, 0, _texture.Width, _texture.Height);
        var dest = PreserveAspect ? Fit(rect, _texture.Width, _texture.Height) : rect;
        if (FillMethod == ImageFillMethod.Horizontal)
        {
            if (_fillAmount <= 0) return;
            var part = source.Width * _fillAmount;
            source = FillFromRight ? source with { X = source.Width - part, Width = part } : source with { Width = part };
            dest = HorizontalPart(dest);
        }
        painter.DrawTexture(_texture, source, dest, color);
    }

    private Rect HorizontalPart(Rect rect)
    {
        var width = rect.Width * _fillAmount;
        return FillFromRight ? rect with { X = rect.Right - width, Width = width } : rect with { Width = width };
    }

    /// <summary>The largest rect of the texture's aspect that fits, centred.</summary>
    internal static Rect Fit(Rect rect, float width, float height)
    {
        if (width <= 0 || height <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var scale = Math.Min(rect.Width / width, rect.Height / height);
        var size = new Vector2(width * scale, height * scale);
        var min = rect.Center - size / 2f;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}
