/*
 * Tests how an icon is painted, laid out and hit, and how the icon face turns a size and a scale
 * into pixels. The constructor points the static FontLibrary at the repository's fonts before a
 * test builds an icon, and Dispose sets that shared configuration back to null afterwards. Drawing
 * is checked by letting UiSystem paint into a RecordingPainter and reading what it recorded.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class IconTests : UiFixture, IDisposable
{
    private const int SEARCH = 0xe8b6;

    private readonly SceneObject _canvas;

    public IconTests()
    {
        FontLibrary.Configure(RepositoryPaths.Fonts);
        _canvas = NewCanvas().SceneObject;
    }

    public void Dispose() => FontLibrary.Configure(null);

    [Theory]
    [InlineData(24f, 24f)]
    // 0 fills the shorter side of the rect.
    [InlineData(0f, 30f)]
    public void An_icon_is_drawn_centred_in_its_rect_at_its_size(float size, float drawn)
    {
        var icon = UiControls.CreateIcon(_canvas, "Search", SEARCH, 24, Color.FromHex("#1F3A5F"));
        icon.RectTransform.Place(Alignment.TopLeft, new Vector2(60, 30), new Vector2(10, 20));
        icon.Size = size;
        var painter = new RecordingPainter();

        UiSystem.PaintCanvases(painter);

        // The rect starts at (10, 20) and measures 60 by 30, so its centre is (10 + 30, 20 + 15) =
        // (40, 35) whatever size is drawn.
        Assert.Equal((SEARCH, drawn, new Vector2(40, 35), Color.FromHex("#1F3A5F")), Assert.Single(painter.Icons));
    }

    [Fact]
    public void Icons_ask_the_face_for_their_glyphs_and_catch_the_pointer()
    {
        var icon = UiControls.CreateIcon(_canvas, "Close", 0xe5cd);
        icon.RectTransform.Place(Alignment.TopLeft, new Vector2(24, 24));
        var hits = new List<RaycastResult>();

        // (12, 12) is the middle of the 24 by 24 rect, which sits in the canvas's top left corner.
        EventSystem.RaycastAll(new Vector2(12, 12), hits);

        Assert.Contains(0xe5cd, FontLibrary.Icons.Codepoints);
        Assert.Equal("Close", hits[0].SceneObject.Name);
        Assert.Equal(new LayoutSizes(24, 24, 0), LayoutUtility.GetWidth(icon.SceneObject));
    }

    [Theory]
    // Material Icons' em is its whole ascender-to-descender height: the pixel size is the icon size.
    [InlineData(24f, 1f, 24)]
    [InlineData(24f, 1.5f, 36)]
    [InlineData(18f, 2f, 36)]
    public void The_icon_face_rasterises_at_the_exact_pixel_size(float size, float scale, int pixels)
    {
        Assert.Equal(pixels, FontLibrary.Icons.PixelSize(size, scale));
        Assert.True(File.Exists(FontLibrary.Icons.Path));
    }
}
