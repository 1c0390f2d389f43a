using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui;

/// <summary>
/// Something drawn in a canvas rect. Its <see cref="Color"/> (alpha included) is multiplied by the
/// <see cref="Tint"/> a control sets for its state and by the alpha of the canvas groups above.
/// With <see cref="RaycastTarget"/> on, it catches the pointer over its rect.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Set by controls (a button's hover or pressed colour); white leaves the colour as it is.</summary>
    public Color Tint { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>();

    public Rect Rect => RectTransform.RectOf(SceneObject);

    /// <summary>Whether the pointer at <paramref name="point"/> (logical pixels) is on this graphic.</summary>
    public virtual bool HitTest(Vector2 point) => Rect.Contains(point);

    internal void Draw(IUiPainter painter, float groupAlpha)
    {
        var color = Color * Tint;
        color = color with { A = color.A * groupAlpha };
        Paint(painter, Rect, color, groupAlpha);
    }

    /// <summary>Draws the graphic in <paramref name="rect"/>; <paramref name="color"/> already carries tint and group alpha.</summary>
    protected abstract void Paint(IUiPainter painter, Rect rect, Color color, float groupAlpha);
}
