using Orvane.Platform.Engine;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public class ModelViewerResolutionTests
{
    [Theory]
    [InlineData(1280f, 1280, 720)]      // 1280 pixels across: drawn at 1280 × 720
    [InlineData(1422.2f, 1423, 800)]    // a fraction of a pixel is drawn whole, the aspect kept
    [InlineData(711f, 711, 400)]
    [InlineData(1920f, 1920, 1080)]
    [InlineData(3840f, 1920, 1080)]     // never larger than the full size
    [InlineData(1f, 1, 1)]
    [InlineData(0f, 1920, 1080)]        // not laid out yet: full size
    [InlineData(float.NaN, 1920, 1080)]
    public void The_texture_takes_the_width_to_draw_at_the_full_size_aspect_up_to_the_full_size(float across, int width, int height) =>
        Assert.Equal((width, height), ModelViewerResolution.SizeFor(across, ModelViewerRig.TEXTURE_WIDTH, ModelViewerRig.TEXTURE_HEIGHT));

    [Fact]
    public void Without_a_window_the_viewer_keeps_its_full_size_and_asks_for_multisampling()
    {
        EngineRuntime.Initialize(headless: true);
        var rig = ModelViewerTests.CreateRig();
        EngineRuntime.RunFrames(3);

        Assert.Equal((ModelViewerRig.TEXTURE_WIDTH, ModelViewerRig.TEXTURE_HEIGHT), (rig.RenderTexture.Width, rig.RenderTexture.Height));
        Assert.Equal(ModelViewerRig.TEXTURE_SAMPLES, rig.RenderTexture.Samples);
        Assert.Same(rig.RenderTexture, rig.Image.SceneObject.GetComponent<ModelViewerResolution>().Texture);
    }
}
