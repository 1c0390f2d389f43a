/*
 * Opens a real window, draws two boxes under a full-window red panel and reads pixels back from
 * pictures taken through ScreenshotBuilder. Scene builds that world and returns the camera with
 * the target texture it holds before a capture. At projects a world point into the picture, so a
 * colour can be checked where a box should stand. Both tests end by comparing the camera's culling
 * mask and target with those Scene left, one after a normal capture and one after an effect that
 * throws.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Screenshots;
using Tessaly.Tests.Window;

namespace Tessaly.Tests.Screenshots;

/// <summary>Pictures of a camera in a real window: the layers asked for, no UI, the camera given back as it was.</summary>
public sealed class ScreenshotWindowTests : WindowTest
{
    private static readonly Color PANEL = Color.FromHex("#FF0000");

    private static (Camera camera, RenderTexture ownTarget) Scene()
    {
        WindowHost.Open(new WindowOptions { Width = 480, Height = 320, Title = "Tessaly screenshot (test)" });
        UiSystem.Install();
        var camera = new SceneObject("AR Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -4);
        camera.BackgroundColor = Color.FromHex("#202020");
        camera.CullingMask = Layers.Mask(Layers.DEFAULT, Layers.AR_LAYER);
        // The two boxes differ in layer as well as colour, so a pixel tells which layers were
        // drawn. Their near faces lie at z = -0.5, towards the camera at z = -4, and the tests
        // sample there.
        Solid(new Vector3(-1, 0, 0), Color.FromHex("#00FF00"), Layers.AR_LAYER);
        Solid(new Vector3(1, 0, 0), Color.FromHex("#0000FF"), Layers.DEFAULT);
        // A panel over the whole window, as the AR screen's UI would be.
        var canvas = UiObjects.CreateCanvas("Canvas", 0).SceneObject;
        var panel = UiObjects.Create("Panel", canvas).AddComponent<Image>();
        panel.Color = PANEL;
        panel.RectTransform.Stretch();
        EngineRuntime.RunFrames(2);
        return (camera, camera.TargetTexture);
    }

    private static void Solid(Vector3 position, Color color, int layer)
    {
        var obj = new SceneObject("Box") { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create(Vector3.One);
        var material = new Material(Shader.Find(Shader.UNLIT)) { Color = color };
        obj.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>
    /// The point must fall inside the picture, since the index is not checked against its edges.
    /// </summary>
    private static Color At(Screenshot shot, Camera camera, Vector3 world)
    {
        // Where the point falls in a picture of the capture's size.
        var ndc = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix((float)shot.Width / shot.Height));
        var x = (int)((ndc.X / ndc.W + 1) * 0.5f * shot.Width);
        // Rows count from the top while projected y grows upwards, hence the flip: y = 1 lands on
        // row 0.
        var y = (int)((1 - ndc.Y / ndc.W) * 0.5f * shot.Height);
        // Four bytes per pixel, row after row: in a picture 300 wide, pixel (150, 100) starts at
        // (100 * 300 + 150) * 4 = 120600.
        var i = (y * shot.Width + x) * 4;
        var p = shot.Texture.Pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [WindowFact]
    public void A_capture_shows_the_camera_layers_without_the_ui_at_the_size_asked_and_gives_the_camera_back()
    {
        var (camera, ownTarget) = Scene();
        var flashes = 0;

        var all = ScreenshotBuilder.Create().UseCamera(camera).WithResolution(300, 200).UseEffect(() => flashes++).Capture();
        Assert.NotNull(all);
        Assert.Equal((300, 200), (all.Width, all.Height));
        Assert.Equal(1, flashes);
        Assert.Equal(300 * 200 * 3, all.ToRgb().Length);
        var green = At(all, camera, new Vector3(-1, 0, -0.5f));
        var blue = At(all, camera, new Vector3(1, 0, -0.5f));
        Assert.True(green.G > 0.8f && green.R < 0.2f, $"the AR-layer box, not the red UI: {green}");
        Assert.True(blue.B > 0.8f && blue.R < 0.2f, $"the default-layer box: {blue}");
        // This point is above both boxes, whose tops are at y = 0.5, so it checks that the bare
        // background is opaque too.
        Assert.Equal(1f, At(all, camera, new Vector3(0, 1.2f, 0)).A);

        var arOnly = ScreenshotBuilder.Create().UseCamera(camera).WithMask(Layers.Mask(Layers.AR_LAYER)).Capture();
        Assert.Equal((480, 320), (arOnly.Width, arOnly.Height)); // the window's size by default
        Assert.True(At(arOnly, camera, new Vector3(-1, 0, -0.5f)).G > 0.8f);
        // With the blue box left out, the point shows the #202020 background, about 0.13 in blue
        // and well under 0.3.
        Assert.True(At(arOnly, camera, new Vector3(1, 0, -0.5f)).B < 0.3f, "the default layer is left out");

        Assert.Equal(Layers.Mask(Layers.DEFAULT, Layers.AR_LAYER), camera.CullingMask);
        Assert.Same(ownTarget, camera.TargetTexture);
    }

    [WindowFact]
    public void A_capture_whose_effect_throws_still_gives_the_camera_its_target_and_layers_back()
    {
        var (camera, ownTarget) = Scene();
        // The mask differs from the camera's own, so a capture that failed to put it back would
        // show in the assertions below.
        var builder = ScreenshotBuilder.Create().UseCamera(camera).WithMask(Layers.Mask(Layers.AR_LAYER))
            .UseEffect(() => throw new InvalidOperationException("flash failed"));

        Assert.Throws<InvalidOperationException>(() => builder.Capture());

        Assert.Equal(Layers.Mask(Layers.DEFAULT, Layers.AR_LAYER), camera.CullingMask);
        Assert.Same(ownTarget, camera.TargetTexture);
        EngineRuntime.RunFrames(1); // and the window keeps drawing
    }
}
