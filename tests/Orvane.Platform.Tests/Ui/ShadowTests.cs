/*
 * Checks drop shadows at two levels. The first test paints a canvas through a recording painter to
 * see the order, place and colour of what is drawn. The others call ShadowLayers directly, which
 * imitates a blur by stacking translucent rounded rects of different sizes. They check the
 * outermost and innermost rects and the opacity that the stack adds up to.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class ShadowTests : UiFixture
{
    [Fact]
    public void A_card_draws_its_shadow_first_offset_with_its_corners_and_faded_with_it()
    {
        var canvas = NewCanvas().SceneObject;
        var card = Panel(canvas, "Card", new Rect(20, 20, 200, 100));
        card.CornerRadius = 12;
        card.Color = Color.White.WithAlpha(0.5f);
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new System.Numerics.Vector2(0, 6);
        shadow.BlurRadius = 16;
        shadow.Color = Color.Black.WithAlpha(0.4f);
        var painter = new RecordingPainter();

        UiSystem.PaintCanvases(painter);

        Assert.Equal(new[] { "shadow (20, 26, 200×100)", "fill (20, 20, 200×100)" }, painter.Calls);
        var (_, radius, blur, color) = Assert.Single(painter.Shadows);
        // The shadow takes the card's radius of 12, and its alpha is multiplied by the card's own:
        // 0.4 × 0.5 = 0.2.
        Assert.Equal((12f, 16f, 0.2f), (radius, blur, color.A));

        shadow.Enabled = false;
        // A fresh painter, since the old one still holds the shadow recorded in the first pass.
        painter = new RecordingPainter();
        UiSystem.PaintCanvases(painter);
        Assert.Empty(painter.Shadows);
    }

    [Theory]
    [InlineData(16f, 0.4f)]
    [InlineData(3f, 0.9f)]
    public void Stacked_layers_fade_across_the_blur_and_add_up_to_the_colour_inside(float blur, float alpha)
    {
        var rect = new Rect(100, 100, 200, 100);

        var layers = ShadowLayers.For(rect, 8, blur, Color.Black.WithAlpha(alpha));

        var widest = layers.MaxBy(l => l.Rect.Width);
        var narrowest = layers.MinBy(l => l.Rect.Width);
        // The blur straddles the edge, half outside and half inside. A blur of 16 gives a widest
        // layer of (92, 92, 216×116) and a narrowest one of (108, 108, 184×84).
        AssertRect(new Rect(100 - blur / 2, 100 - blur / 2, 200 + blur, 100 + blur), widest.Rect);
        AssertRect(new Rect(100 + blur / 2, 100 + blur / 2, 200 - blur, 100 - blur), narrowest.Rect);
        Assert.Equal(8 + blur / 2, widest.CornerRadius, 3);
        // Stacked alphas don't simply add: each layer lets 1 - alpha through, so the clear shares
        // multiply. Two layers of 0.5 would leave 0.25 clear and cover 0.75.
        var covered = 1f - layers.Aggregate(1f, (clear, l) => clear * (1f - l.Color.A));
        Assert.Equal(alpha, covered, 3);
    }

    [Fact]
    public void Without_blur_the_shadow_is_one_sharp_copy()
    {
        var rect = new Rect(0, 0, 50, 50);

        var layer = Assert.Single(ShadowLayers.For(rect, 4, 0, Color.Black.WithAlpha(0.3f)));

        Assert.Equal(new ShadowLayer(rect, 4, Color.Black.WithAlpha(0.3f)), layer);
    }
}
