using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// A block of text in its rect: font size in logical pixels (the em), regular or bold, aligned
/// horizontally and vertically, wrapped at spaces, optionally ending in "…" when it does not fit.
/// "&lt;br&gt;" and "\n" break lines. Line breaks are cached until the text, its settings, its rect
/// width/height or the measurer change.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private const int CACHE_SIZE = 4;

    private readonly List<((float width, float height, int settings, int measure) key, TextLines lines)> _cache = new();
    private string _content = "";
    private float _fontSize = 16f;
    private bool _bold;
    private bool _wordWrap = true;
    private TextOverflow _overflow;
    private int _maxLines;
    private float _lineSpacing = 1f;
    private int _settingsVersion;
    private bool _lineBreakTags = true;

    public string Content { get => _content; set => Set(ref _content, value ?? ""); }

    public float FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(1f, value)); }

    public bool Bold { get => _bold; set => Set(ref _bold, value); }

    public bool WordWrap { get => _wordWrap; set => Set(ref _wordWrap, value); }

    public TextOverflow Overflow { get => _overflow; set => Set(ref _overflow, value); }

    public int MaxLines { get => _maxLines; set => Set(ref _maxLines, Math.Max(0, value)); }

    /// <summary>Multiplies the font's natural line height.</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, Math.Max(0.1f, value)); }

    /// <summary>Whether "&lt;br&gt;" in the content breaks the line; fields that show what was typed switch it off.</summary>
    public bool LineBreakTags { get => _lineBreakTags; set => Set(ref _lineBreakTags, value); }

    public HorizontalAlign HorizontalAlignment { get; set; }

    public VerticalAlign VerticalAlignment { get; set; }

    public FontStyle Style => _bold ? FontStyle.Bold : FontStyle.Regular;

    /// <summary>The text as a reader sees it: line-break tags turned into line breaks.</summary>
    public string DisplayedText => TextLayout.Normalize(_content, !_lineBreakTags);

    public float LineHeight => TextMeasure.Current.LineHeight(Style, _fontSize) * _lineSpacing;

    /// <summary>The lines as drawn in the current rect.</summary>
    public TextLines Lines
    {
        get
        {
            var rect = Rect;
            return GetLines(rect.Width, rect.Height);
        }
    }

    public LayoutSizes GetWidthSizes() => new(0, GetLines(float.PositiveInfinity, float.PositiveInfinity).Width, 0);

    public LayoutSizes GetHeightSizes(float width) => new(0, GetLines(width, float.PositiveInfinity).Count * LineHeight, 0);

    internal TextLines GetLines(float width, float height)
    {
        // Only what can change the result is part of the key, so resizing a one-line label reuses its lines.
        var ellipsis = _overflow == TextOverflow.Ellipsis;
        var key = (_wordWrap || ellipsis ? width : 0, ellipsis ? height : 0, _settingsVersion, TextMeasure.Generation);
        foreach (var (k, cached) in _cache)
            if (k == key) return cached;
        var measurer = TextMeasure.Current;
        var style = Style;
        var size = _fontSize;
        var lines = TextLayout.Layout(_content, width, height, LineHeight,
            new TextLayoutOptions(_wordWrap, ellipsis, _maxLines) { KeepTags = !_lineBreakTags },
            s => measurer.Width(s, style, size));
        if (_cache.Count == CACHE_SIZE) _cache.RemoveAt(0);
        _cache.Add((key, lines));
        return lines;
    }

    protected override void Paint(IUiPainter painter, Rect rect, Color color, float groupAlpha)
    {
        if (color.A <= 0) return;
        var lines = GetLines(rect.Width, rect.Height);
        if (lines.Count == 0) return;
        var lineHeight = LineHeight;
        var y = rect.Y + (rect.Height - lines.Count * lineHeight) * Fraction(VerticalAlignment);
        var across = Fraction(HorizontalAlignment);
        for (var i = 0; i < lines.Count; i++, y += lineHeight)
        {
            if (lines.Lines[i].Length == 0) continue;
            var x = rect.X + (rect.Width - lines.Widths[i]) * across;
            painter.DrawText(lines.Lines[i], Style, _fontSize, new System.Numerics.Vector2(x, y), color);
        }
    }

    private static float Fraction(HorizontalAlign a) => a switch { HorizontalAlign.Center => 0.5f, HorizontalAlign.Right => 1f, _ => 0f };

    private static float Fraction(VerticalAlign a) => a switch { VerticalAlign.Middle => 0.5f, VerticalAlign.Bottom => 1f, _ => 0f };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _settingsVersion++;
        UiRevision.Bump();
    }
}
