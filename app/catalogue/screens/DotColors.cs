using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;

namespace Tessaly.Catalogue.Screens;

/// <summary>A round colour swatch made of four quarters, so that a two- or three-colour garment shows all its colours.</summary>
public sealed class DotColors : Component
{
    public const int QUARTER_COUNT = 4;

    public static readonly Color DEFAULT_COLOR = Color.White;

    private readonly Image[] _quarters = new Image[QUARTER_COUNT];

    public IReadOnlyList<Image> Quarters => _quarters;

    /// <summary>A swatch of <paramref name="size"/> pixels with a thin ring, so white reads on white.</summary>
    public static DotColors Create(SceneObject parent, string name, float size)
    {
        var root = Widgets.Child(parent, name);
        var element = root.AddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = size;
        element.MinHeight = element.PreferredHeight = size;
        var dot = root.AddComponent<DotColors>();
        // Quarters go clockwise from the top left; each is a disc clipped to its corner by a mask.
        var offsets = new[] { new Vector2(0, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f) };
        for (var i = 0; i < QUARTER_COUNT; i++)
        {
            var clip = Widgets.Child(root, "Clip" + (i + 1));
            var clipRect = RectTransform.Of(clip);
            clipRect.AnchorMin = offsets[i];
            clipRect.AnchorMax = offsets[i] + new Vector2(0.5f, 0.5f);
            clipRect.SizeDelta = Vector2.Zero;
            clipRect.AnchoredPosition = Vector2.Zero;
            clip.AddComponent<RectMask>();
            var quarter = Widgets.Panel(clip, "Quarter" + (i + 1), DEFAULT_COLOR, size / 2);
            quarter.RaycastTarget = false;
            var rect = quarter.RectTransform;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(size, size);
            rect.AnchoredPosition = new Vector2(-offsets[i].X * size, -offsets[i].Y * size);
            dot._quarters[i] = quarter;
        }
        var ring = Widgets.Panel(root, "Ring", Color.Clear, size / 2);
        ring.OutlineColor = Theme.Palette.Border;
        ring.OutlineWidth = 1.5f;
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch();
        return dot;
    }

    public void UpdateColors(Variant variant)
    {
        var colors = ColorsOf(variant);
        for (var i = 0; i < QUARTER_COUNT; i++) _quarters[i].Color = colors[i];
    }

    /// <summary>The colour of each quarter, in order: one colour fills all, two split top and bottom, three give the first colour half.</summary>
    public static Color[] ColorsOf(Variant variant)
    {
        var parsed = (variant?.DotColors is { Count: > 0 } list ? list : new List<string> { variant?.DotColor })
            .Select(Parse).ToList();
        return parsed.Count switch
        {
            1 => new[] { parsed[0], parsed[0], parsed[0], parsed[0] },
            2 => new[] { parsed[0], parsed[0], parsed[1], parsed[1] },
            3 => new[] { parsed[0], parsed[0], parsed[1], parsed[2] },
            // Past four colours the swatch shows the first four: a quarter cannot hold more.
            _ => parsed.Take(QUARTER_COUNT).ToArray(),
        };
    }

    private static Color Parse(string hex)
    {
        var c = hex.ParseHexOr(new ColorRgba(DEFAULT_COLOR.R, DEFAULT_COLOR.G, DEFAULT_COLOR.B, DEFAULT_COLOR.A));
        return new Color(c.R, c.G, c.B, c.A);
    }
}
