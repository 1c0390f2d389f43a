using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// One glyph of the icon font, <see cref="Size"/> logical pixels square (0: as large as the rect's
/// shorter side), centred in its rect and tinted by <see cref="Graphic.Color"/>. Like any graphic it
/// catches the pointer over its rect, so a bare icon can be a button's target.
/// </summary>
public sealed class Icon : Graphic, ILayoutElement
{
    public const float DEFAULT_SIZE = 24f;

    private int _codepoint;
    private float _size = DEFAULT_SIZE;

    public int Codepoint
    {
        get => _codepoint;
        set
        {
            _codepoint = value;
            FontLibrary.Icons.Require(value);
        }
    }

    public float Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = Math.Max(0, value);
            UiRevision.Bump();
        }
    }

    /// <summary>The size drawn in <paramref name="rect"/>.</summary>
    public float SizeIn(Rect rect) => _size > 0 ? _size : MathF.Min(rect.Width, rect.Height);

    public LayoutSizes GetWidthSizes() => new(_size, _size, 0);

    public LayoutSizes GetHeightSizes(float width) => new(_size, _size, 0);

    protected override void Paint(IUiPainter painter, Rect rect, Color color, float groupAlpha)
    {
        var size = SizeIn(rect);
        if (_codepoint <= 0 || color.A <= 0 || size <= 0) return;
        painter.DrawIcon(_codepoint, size, rect.Center, color);
    }
}
