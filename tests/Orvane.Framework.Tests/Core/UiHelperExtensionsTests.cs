/*
 * Checks three kinds of UI helper against a headless engine: fitting an image to its texture's
 * aspect, changing only a colour's alpha, and telling by layer whether the pointer is over UI. The
 * constructor runs before each test case, since xUnit builds a new instance for each one, and
 * MakeImage then places one image at the top left of a new canvas. A canvas update is forced
 * before a size is read, and a frame is run after each pointer move.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using PointerInput = Orvane.Platform.Input.Input;

namespace Orvane.Framework.Tests.Core;

public class UiHelperExtensionsTests
{
    public UiHelperExtensionsTests()
    {
        EngineRuntime.Initialize(headless: true);
        UiSystem.Install();
    }

    private static Image MakeImage(Vector2 size, int layer = Layers.UI_LAYER)
    {
        var canvas = UiObjects.CreateCanvas("Canvas");
        var image = UiObjects.CreateImage(canvas.SceneObject, "Image", Color.White);
        image.SceneObject.Layer = layer;
        image.RectTransform.Place(Alignment.TopLeft, size);
        Canvas.ForceUpdateCanvases();
        return image;
    }

    /// <summary>
    /// The shorter texture side keeps its rect length and the other follows: 200x100 in 50x40 keeps
    /// height 40 and gets width 40 * 200 / 100 = 80. A square texture keeps the width.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 50, 40, 80, 40)]   // wider than tall: width follows height
    [InlineData(100, 200, 50, 40, 50, 100)]  // taller than wide: height follows width
    [InlineData(100, 100, 50, 40, 50, 50)]
    public void MatchTextureAspect_grows_the_rect_to_the_texture_aspect(int tw, int th, float w, float h, float ew, float eh)
    {
        var image = MakeImage(new Vector2(w, h));
        image.Texture = UiTexture.FromPixels(tw, th, Enumerable.Repeat(Color.White, tw * th).ToArray());
        image.MatchTextureAspect();
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(ew, eh), image.Rect.Size);
    }

    [Fact]
    public void SetAlpha_keeps_the_colour()
    {
        var image = MakeImage(new Vector2(10, 10));
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.SetAlpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
    }

    [Fact]
    public void Pointer_over_ui_is_told_by_the_layer_of_what_is_hit()
    {
        var input = new SimulatedInput();
        PointerInput.Source = input;
        var image = MakeImage(new Vector2(100, 100), layer: 3);
        input.MoveTo(new Vector2(50, 50));
        EngineRuntime.RunFrames(1);

        Assert.False(EventSystem.Current.IsPointerOverUI());
        Assert.True(EventSystem.Current.IsPointerOverSceneObject(Layers.Mask(3)));
        // No frame runs between this change and the next check, so the layer must be read from the
        // hit object at the time of the call.
        image.SceneObject.Layer = Layers.UI_LAYER;
        Assert.True(EventSystem.Current.IsPointerOverUI());

        input.MoveTo(new Vector2(300, 300));
        EngineRuntime.RunFrames(1);
        Assert.False(EventSystem.Current.IsPointerOverUI());
    }
}
