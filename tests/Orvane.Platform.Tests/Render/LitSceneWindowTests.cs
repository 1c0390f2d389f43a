/*
 * Renders whole scenes in the shared window and checks a few pixels of the result, also saving a
 * PNG under artifacts/screenshots. One test reads the render texture directly; the other two go
 * through the UI and read back a screenshot of the window. Each creates its GpuScene first,
 * because that starts the engine loop which the objects, the materials and the UI then live in.
 * The collection attribute makes xUnit hand in the one GpuWindow and keeps the tests that use it
 * from running at the same time.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Platform.Tests.Ui;
using Xunit.Abstractions;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>A fabric sphere on a floor with its contact shadow, saved for a person to look at; and a render texture shown in the UI.</summary>
[Collection(GpuWindow.COLLECTION)]
public class LitSceneWindowTests
{
    private readonly ITestOutputHelper _output;
    private readonly GpuWindow _window;

    public LitSceneWindowTests(ITestOutputHelper output, GpuWindow window)
    {
        _output = output;
        _window = window;
    }

    [WindowFact]
    public void A_fabric_sphere_with_a_normal_map_and_a_contact_shadow_is_saved_as_a_screenshot()
    {
        var path = Path.Combine(RepositoryPaths.Root, "artifacts", "screenshots", "render-lit.png");
        using var scene = new GpuScene(_window, 960, 540);
        // The camera is moved, and its background and lens changed, after the constructor's
        // defaults; only the target's larger size has to be given up front.
        scene.Camera.BackgroundColor = Color.FromHex("#E9E4DC");
        scene.Camera.FieldOfView = 35f;
        scene.Camera.Transform.Position = new Vector3(0, 1.0f, -3.2f);
        scene.Camera.Transform.LookAt(new Vector3(0, 0.45f, 0));

        var cloth = GpuScene.Lit(Color.FromHex("#B5553A"));
        cloth.MainTexture = FabricTextures.BaseMap();
        cloth.MainTextureScale = new Vector2(3, 3);
        cloth.SetTexture("_BumpMap", FabricTextures.NormalMap());
        // Must equal the colour map's scale, or the bumps drift away from the threads they belong
        // to. Three repeats of 24 threads make 72 across the UV range.
        cloth.SetTextureScale("_BumpMap", new Vector2(3, 3));
        cloth.EnableKeyword("_NORMALMAP");
        cloth.SetFloat("_BumpScale", 1f);
        cloth.SetFloat("_Glossiness", 0.35f);
        cloth.SetFloat("_Metallic", 0f);
        var sphere = scene.Add(TestMeshes.Sphere(0.5f), cloth, new Vector3(0, 0.5f, 0));

        var floor = GpuScene.Lit(Color.FromHex("#D8D2C8"));
        floor.SetFloat("_Glossiness", 0.1f);
        var ground = scene.Add(TestMeshes.Ground(12f), floor, Vector3.Zero);
        ground.CastShadows = false;
        var shadow = new SceneObject("Shadow").AddComponent<ContactShadow>();
        // The shadow follows the sphere through this reference, so the sphere must exist first.
        shadow.Target = sphere.SceneObject;

        var pixels = scene.Render();
        Assert.True(scene.Target.SavePng(path));
        _output.WriteLine("Screenshot: " + path);

        // The sphere's centre is lit cloth, its lit side brighter than its shadowed side,
        // and the floor right under it darker than the floor farther out.
        var center = scene.Camera.WorldToScreenPoint(new Vector3(0, 0.5f, 0));
        var cloth0 = pixels.At((int)center.X, (int)center.Y);
        Assert.True(cloth0.R > cloth0.B && cloth0.R > 0.3f, $"cloth centre {cloth0}");
        // The two points lie on opposite sides of the centre, each about 72 pixels away, so they
        // differ in their lighting and not in their distance from the middle.
        var left = Luma(pixels.At((int)center.X - 60, (int)center.Y - 40));
        var right = Luma(pixels.At((int)center.X + 60, (int)center.Y + 40));
        _output.WriteLine($"cloth centre {cloth0}, upper left {left:0.00}, lower right {right:0.00}");
        Assert.True(left > right, $"key light comes from the upper left: {left} vs {right}");
        // Both points are just above the floor: this one is about 0.39 units from the sphere's
        // axis, the next about 1.63. The 0.05 margin below keeps a tiny difference in shade from
        // passing as a shadow.
        var under = scene.Camera.WorldToScreenPoint(new Vector3(0.3f, 0.001f, -0.25f));
        var away = scene.Camera.WorldToScreenPoint(new Vector3(1.6f, 0.001f, -0.3f));
        Assert.True(Luma(pixels.At((int)under.X, (int)under.Y)) < Luma(pixels.At((int)away.X, (int)away.Y)) - 0.05f, "no contact shadow");
    }

    [WindowFact]
    public async Task A_render_texture_shown_by_a_ui_image_is_the_right_way_up()
    {
        var path = Path.Combine(RepositoryPaths.Root, "artifacts", "screenshots", "render-in-ui.png");
        using var scene = new GpuScene(_window, 160, 120);
        UiSystem.Install();
        var white = GpuScene.Unlit(Color.White);
        // Placed above the camera's axis, so the picture differs between top and bottom; an
        // upside-down image would swap the two colours checked at the end.
        scene.Add(TestMeshes.Quad(3, 0.5f), white, new Vector3(0, 0.6f, 0));
        var canvas = UiObjects.CreateCanvas("Viewer");
        var image = UiObjects.CreateImage(canvas.SceneObject, "View", Color.White);
        image.RectTransform.Stretch();
        // The UI samples the same texture the camera draws into, so nothing has to be copied
        // between frames.
        image.Texture = scene.Target.UiTexture;

        scene.Render();
        // Only asks for the screenshot; the next Frame call takes it. Awaiting the task before
        // that call would wait for a frame that nobody draws.
        var shot = WindowHost.CaptureScreenshot(path);
        WindowHost.Frame();
        // The frame has saved it: the await goes on at once, on the window's thread.
        Assert.True(await shot);

        var png = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // Takes fractions of the size because the image is stretched over the window, whose size
        // differs from the render texture's. Row 0 is the top of the PNG.
        Color At(float fx, float fy)
        {
            int x = (int)(png.Width * fx), y = (int)(png.Height * fy), i = (y * png.Width + x) * 4;
            return Color.FromBytes(png.Data[i], png.Data[i + 1], png.Data[i + 2]);
        }
        Assert.True(GpuScene.Pixels.Near(At(0.5f, 0.25f), Color.White), $"top {At(0.5f, 0.25f)}");
        Assert.True(GpuScene.Pixels.Near(At(0.5f, 0.75f), GpuScene.BACKGROUND), $"bottom {At(0.5f, 0.75f)}");
    }

    [WindowFact]
    public async Task A_camera_without_a_target_draws_into_the_window_beneath_the_ui()
    {
        var path = Path.Combine(RepositoryPaths.Root, "artifacts", "screenshots", "render-to-window.png");
        using var scene = new GpuScene(_window);
        // Undoes the constructor's choice, so the camera draws to the window. Render still reads
        // Target back, but its result is not used here.
        scene.Camera.TargetTexture = null;
        // Six units from the camera, a 40 degree view spans 2 * 6 * tan(20°), about 4.4 units, so
        // the 8 × 8 quad covers the centre with room to spare.
        scene.Add(TestMeshes.Quad(8, 8), GpuScene.Unlit(new Color(0, 1, 0)), new Vector3(0, 0, 2));
        UiSystem.Install();
        var canvas = UiObjects.CreateCanvas("Overlay");
        var bar = UiObjects.CreateImage(canvas.SceneObject, "Bar", new Color(1, 0, 0));
        bar.RectTransform.StretchHorizontally(100);

        scene.Render();
        var shot = WindowHost.CaptureScreenshot(path);
        WindowHost.Frame();
        // The frame has saved it: the await goes on at once, on the window's thread.
        Assert.True(await shot);

        var png = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Color At(int x, int y) => Color.FromBytes(png.Data[(y * png.Width + x) * 4], png.Data[(y * png.Width + x) * 4 + 1], png.Data[(y * png.Width + x) * 4 + 2]);
        Assert.True(GpuScene.Pixels.Near(At(png.Width / 2, png.Height / 2), new Color(0, 1, 0)), $"centre {At(png.Width / 2, png.Height / 2)}");
        // Row 10 lies inside the bar, so red here and green at the centre show that the UI is
        // drawn over the camera's picture.
        Assert.True(GpuScene.Pixels.Near(At(png.Width / 2, 10), new Color(1, 0, 0)), $"top {At(png.Width / 2, 10)}");
    }

    /// <summary>
    /// Weighted brightness; the weights add up to 1, so white gives 1 and black 0.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
}
