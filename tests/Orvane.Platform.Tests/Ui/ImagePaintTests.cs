/*
 * Tests what an image hands to the painter: its partial fills, fitted texture, final colour,
 * outline and place in the drawing order. A test sets up images under the canvas made in the
 * constructor, calls UiSystem.PaintCanvases once, then reads the lists that RecordingPainter
 * filled. The painter is a field, and xUnit builds a new instance of the class per test case, so
 * recordings don't mix.
 */
using System.Numerics;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class ImagePaintTests : UiFixture
{
    private readonly Canvas _canvas;
    private readonly RecordingPainter _painter = new();

    public ImagePaintTests() => _canvas = NewCanvas();

    private Image Square() => Panel(_canvas.SceneObject, "Square", new Rect(10, 20, 100, 100));

    [Theory]
    [InlineData(0.4f, false, 10, 40)]
    [InlineData(0.4f, true, 70, 40)]
    [InlineData(1f, false, 10, 100)]
    public void A_horizontal_fill_draws_part_of_the_width(float amount, bool fromRight, float x, float width)
    {
        var image = Square();
        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillAmount = amount;
        image.FillFromRight = fromRight;

        UiSystem.PaintCanvases(_painter);

        // 0.4 of the 100 px width is 40. Filled from the right, the part starts at 10 + 100 - 40 =
        // 70; the top and height stay those of the whole rect.
        Assert.Equal(new Rect(x, 20, width, 100), Assert.Single(_painter.Fills).rect);
    }

    [Theory]
    [InlineData(0.25f, true, 0, -90, 0, 0)]
    [InlineData(0.25f, false, 0, -90, -180, 0)]
    [InlineData(1f, true, 8, -90, 270, 42)]
    public void A_radial_fill_sweeps_from_twelve_o_clock(float amount, bool clockwise, float ring, float start, float end, float inner)
    {
        var image = Square();
        image.FillMethod = ImageFillMethod.Radial;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;
        image.RingWidth = ring;

        UiSystem.PaintCanvases(_painter);

        var arc = Assert.Single(_painter.Arcs);
        // Angles are in degrees with -90 at twelve o'clock. A quarter is 90 degrees, so it ends at
        // 0 clockwise and at -180 the other way. The outer radius is half the side, 50, and a ring
        // of 8 leaves an inner radius of 42, while a ring width of 0 gives a full pie.
        Assert.Equal((new Vector2(60, 70), inner, 50f, start, end), (arc.center, arc.inner, arc.outer, arc.start, arc.end));
    }

    [Fact]
    public void Nothing_is_drawn_for_an_empty_fill()
    {
        var image = Square();
        image.FillMethod = ImageFillMethod.Radial;
        image.FillAmount = 0;

        UiSystem.PaintCanvases(_painter);

        Assert.Empty(_painter.Calls);
    }

    [Fact]
    public void A_texture_that_keeps_its_aspect_is_fitted_and_centred()
    {
        var image = Square();
        image.Texture = UiTexture.FromPixels(200, 100, Enumerable.Repeat(Color.White, 200 * 100).ToArray());
        image.PreserveAspect = true;
        image.FillMethod = ImageFillMethod.Horizontal;
        image.FillAmount = 0.5f;

        UiSystem.PaintCanvases(_painter);

        // A 200 by 100 texture fits the 100 px square at 100 by 50, centred at y = 20 + 25 = 45.
        // The half fill then cuts both sides alike: 100 of 200 source pixels go to 50 of 100 on
        // screen, so the picture is cropped and not squeezed.
        var (source, destination) = Assert.Single(_painter.Textures);
        Assert.Equal(new Rect(0, 0, 100, 100), source);
        Assert.Equal(new Rect(10, 45, 50, 50), destination);
    }

    [Fact]
    public void Colour_is_multiplied_by_the_tint_and_the_alpha_of_every_group_above()
    {
        var image = Square();
        image.Color = new Color(1, 0.5f, 1, 0.8f);
        image.Tint = new Color(0.5f, 0.5f, 0.5f);
        _canvas.GetComponent<CanvasGroup>().Alpha = 0.5f;
        image.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        UiSystem.PaintCanvases(_painter);

        var color = Assert.Single(_painter.Fills).color;
        // Red is 1 × 0.5, green 0.5 × 0.5 = 0.25, and alpha 0.8 × 0.5 × 0.5 = 0.2 from the colour,
        // the canvas's group and the image's own group.
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f, 0.2f), color);
    }

    [Fact]
    public void A_transparent_group_hides_its_whole_subtree()
    {
        var image = Square();
        // The child's own group is fully opaque, so only the zero alpha of its parent can hide it.
        Panel(image.SceneObject, "Child", new Rect(0, 0, 10, 10)).SceneObject.AddComponent<CanvasGroup>().Alpha = 1;
        image.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;

        UiSystem.PaintCanvases(_painter);

        Assert.Empty(_painter.Calls);
    }

    [Fact]
    public void Canvases_draw_from_the_lowest_sort_order_and_parents_before_children()
    {
        Panel(NewCanvas("Top", 3).SceneObject, "T", new Rect(0, 0, 1, 1));
        var parent = Panel(_canvas.SceneObject, "P", new Rect(0, 0, 2, 2));
        Panel(parent.SceneObject, "C", new Rect(0, 0, 3, 3));
        Panel(_canvas.SceneObject, "S", new Rect(0, 0, 4, 4));
        Panel(NewCanvas("Under", -1).SceneObject, "U", new Rect(0, 0, 5, 5));

        UiSystem.PaintCanvases(_painter);

        // Each panel has its own width, which serves as its name here: U (order -1), then P, its
        // child C and P's later sibling S, then T (order 3).
        Assert.Equal(new float[] { 5, 2, 3, 4, 1 }, _painter.Fills.Select(f => f.rect.Width));
    }

    [Fact]
    public void The_outline_is_drawn_over_the_fill()
    {
        var image = Square();
        image.CornerRadius = 8;
        image.OutlineColor = Color.Black;
        image.OutlineWidth = 2;

        UiSystem.PaintCanvases(_painter);

        Assert.Equal(new[] { "fill (10, 20, 100×100)", "stroke (10, 20, 100×100) 2" }, _painter.Calls);
        Assert.Equal(8, _painter.Fills[0].radius);
    }
}
