/*
 * Judges small scenes by the colour of a few pixels: culling, image orientation, blending,
 * cut-out, layers, large meshes and stacked cameras. Each test opens a GpuScene on the shared
 * window, adds meshes with lit or unlit materials, renders, and compares chosen pixels with the
 * background or the expected colour. Unlit materials are used where the exact colour matters,
 * because light would change it. Disposing the scene ends the test's use of it, so pixels are read
 * while it is still open.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Xunit.Abstractions;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>Draws into a render texture in a real window and reads the pixels back (run under xvfb-run).</summary>
[Collection(GpuWindow.COLLECTION)]
public class RenderWindowTests
{
    private readonly ITestOutputHelper _output;
    private readonly GpuWindow _window;

    public RenderWindowTests(ITestOutputHelper output, GpuWindow window)
    {
        _output = output;
        _window = window;
    }

    [WindowFact]
    public void A_lit_cube_fills_the_centre_lit_and_the_corners_keep_the_background()
    {
        using var scene = new GpuScene(_window);
        var cube = scene.Add(TestMeshes.Cube(), GpuScene.Lit(Color.White), Vector3.Zero);
        cube.Transform.LocalEulerAngles = new Vector3(25, 35, 0);

        var pixels = scene.Render();

        var center = pixels.Center;
        _output.WriteLine($"centre {center}");
        Assert.False(GpuScene.Pixels.Near(center, GpuScene.BACKGROUND, 0.1f));
        Assert.True(center.R > 0.25f && center.G > 0.25f && center.B > 0.25f, $"centre is dark: {center}");
        // A pixel near the corner must miss the cube, which shows that the cube was drawn as a
        // shape and did not flood the target.
        Assert.True(GpuScene.Pixels.Near(pixels.At(2, 2), GpuScene.BACKGROUND));
        Assert.Equal(1f, center.A, 2);
    }

    [WindowTheory]
    [InlineData(2, false)] // back faces culled: a quad turned away vanishes
    [InlineData(1, true)]  // front faces culled: only its back shows
    [InlineData(0, true)]  // both faces drawn
    public void Culling_follows_the_material_for_a_quad_seen_from_behind(int cull, bool visible)
    {
        using var scene = new GpuScene(_window);
        var material = GpuScene.Unlit(Color.White);
        material.SetFloat("_Cull", cull);
        var quad = scene.Add(TestMeshes.Quad(1, 1), material, Vector3.Zero);
        // Half a turn about Y shows the quad's back to the camera, which looks along +Z.
        quad.Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        Assert.Equal(visible, !GpuScene.Pixels.Near(scene.Render().Center, GpuScene.BACKGROUND));
    }

    [WindowFact]
    public void A_front_facing_quad_with_back_culling_shows_and_the_image_is_the_right_way_up()
    {
        using var scene = new GpuScene(_window);
        var material = GpuScene.Unlit(Color.White);
        material.SetFloat("_Cull", 2);
        // Only above the centre.
        scene.Add(TestMeshes.Quad(3, 0.5f), material, new Vector3(0, 0.6f, 0));

        var pixels = scene.Render();

        // The quad was moved up and is found at a quarter of the height, so row 0 is the top of
        // the image. A flipped read-back would swap the two results.
        Assert.True(GpuScene.Pixels.Near(pixels.At(pixels.Width / 2, pixels.Height / 4), Color.White));
        Assert.True(GpuScene.Pixels.Near(pixels.At(pixels.Width / 2, pixels.Height * 3 / 4), GpuScene.BACKGROUND));
    }

    [WindowFact]
    public void Transparent_geometry_blends_over_opaque_geometry_whatever_the_scene_order()
    {
        using var scene = new GpuScene(_window);
        var glass = GpuScene.Unlit(new Color(1, 0, 0, 0.5f));
        SetFade(glass);
        // The transparent quad is nearer and created first; it must still be drawn after the wall.
        scene.Add(TestMeshes.Quad(1, 1), glass, new Vector3(0, 0, -1));
        scene.Add(TestMeshes.Quad(3, 3), GpuScene.Unlit(new Color(0, 0, 1)), new Vector3(0, 0, 1));

        var center = scene.Render().Center;

        _output.WriteLine($"centre {center}");
        // Blending mixes the encoded colours, half and half.
        Assert.InRange(center.R, 0.45f, 0.55f);
        // Red at alpha 0.5 over blue gives 0.5 × (1, 0, 0) + 0.5 × (0, 0, 1) = (0.5, 0, 0.5).
        // Drawn in creation order, the opaque wall would cover the glass and leave pure blue.
        Assert.InRange(center.B, 0.45f, 0.55f);
        // Weighing alpha like the colours would give 0.5 × 0.5 + 0.5 × 1 = 0.75; the target is
        // expected to stay opaque instead.
        Assert.Equal(1f, center.A, 2);
    }

    [WindowFact]
    public void Cut_out_discards_texels_below_the_cutoff()
    {
        using var scene = new GpuScene(_window);
        var texture = new Texture2D(2, 1, mipChain: false, linear: true) { FilterMode = FilterMode.Point };
        // Both texels are white and differ in alpha alone, 0 on the left and 255 on the right, so
        // a missing discard shows as white on the left. Point filtering keeps the step sharp; a
        // smooth blend would move the cutoff edge away from the texel border.
        texture.SetPixels(2, 1, new byte[] { 255, 255, 255, 0, 255, 255, 255, 255 });
        texture.Apply();
        var material = GpuScene.Unlit(Color.White);
        material.MainTexture = texture;
        material.EnableKeyword("_ALPHATEST_ON");
        material.SetFloat("_Cutoff", 0.5f);
        material.RenderQueue = Material.QUEUE_ALPHA_TEST;
        scene.Add(TestMeshes.Quad(2, 1), material, Vector3.Zero);

        var pixels = scene.Render();

        var y = pixels.Height / 2;
        // Fifteen pixels to either side of the middle column lie on the quad, one in each texel.
        Assert.True(GpuScene.Pixels.Near(pixels.At(pixels.Width / 2 - 15, y), GpuScene.BACKGROUND), "transparent texel drawn");
        Assert.True(GpuScene.Pixels.Near(pixels.At(pixels.Width / 2 + 15, y), Color.White), "opaque texel missing");
    }

    [WindowFact]
    public void A_layer_outside_the_culling_mask_is_not_drawn()
    {
        using var scene = new GpuScene(_window);
        scene.Add(TestMeshes.Cube(), GpuScene.Unlit(Color.White), Vector3.Zero, layer: 8);
        scene.Camera.CullingMask = ~Layers.Mask(8);
        Assert.True(GpuScene.Pixels.Near(scene.Render().Center, GpuScene.BACKGROUND));

        // The same scene is rendered again with layer 8 let in, which proves that the mask hid the
        // cube and not its placement.
        scene.Camera.CullingMask = Layers.Mask(0, 8);
        Assert.True(GpuScene.Pixels.Near(scene.Render().Center, Color.White));
    }

    [WindowFact]
    public void A_mesh_of_more_than_65535_vertices_draws_every_triangle()
    {
        using var scene = new GpuScene(_window);
        scene.Camera.Orthographic = true;
        scene.Camera.OrthographicSize = 1f;
        scene.Camera.BackgroundColor = Color.Black;
        // 200 × 200 cells of four vertices: 160,000 vertices, larger than the view.
        var grid = TestMeshes.Grid(200, 4f);
        // More than twice the limit means at least three parts, so a part lost in the middle or at
        // the end is covered too. If the limit is raised, this line fails before the test loses
        // its point.
        Assert.True(grid.VertexCount > 2 * MeshSplitter.MAX_PART_VERTICES);
        scene.Add(grid, GpuScene.Unlit(Color.White), Vector3.Zero);

        var pixels = scene.Render();

        // The white grid overfills the view, so any pixel still black is a hole left by missing
        // triangles.
        var black = pixels.Count(c => c.R < 0.5f);
        Assert.Equal(0, black);
    }

    [WindowFact]
    public void A_depth_only_camera_draws_over_an_earlier_camera_and_a_destroyed_mesh_frees_its_copy()
    {
        using var scene = new GpuScene(_window);
        // Wall and small quad sit on layers of their own, 9 and 10, and each camera sees one of
        // them. The small quad can therefore come only from the overlay.
        scene.Add(TestMeshes.Quad(6, 6), GpuScene.Unlit(Color.White), new Vector3(0, 0, 1), layer: 9);
        scene.Camera.CullingMask = Layers.Mask(9);
        var overlay = new SceneObject("Overlay").AddComponent<Camera>();
        overlay.Transform.Position = scene.Camera.Transform.Position;
        // The higher depth makes the overlay draw second. Sharing position and target with the
        // first camera lets the two pictures line up.
        overlay.Depth = 1;
        overlay.ClearFlags = CameraClearFlags.Depth;
        overlay.CullingMask = Layers.Mask(10);
        overlay.TargetTexture = scene.Target;
        var small = scene.Add(TestMeshes.Quad(0.3f, 0.3f), GpuScene.Unlit(new Color(0, 1, 0)), new Vector3(0, 0, 3), layer: 10);

        var pixels = scene.Render();

        // Farther than the white wall, yet drawn over it: the overlay cleared depth only.
        Assert.True(GpuScene.Pixels.Near(pixels.Center, new Color(0, 1, 0)));
        Assert.True(GpuScene.Pixels.Near(pixels.At(5, 5), Color.White));

        var mesh = small.GetComponent<MeshFilter>().SharedMesh;
        // With its mesh destroyed the overlay has nothing left to draw, so the wall must show
        // through at the centre; a copy still drawn from the graphics card would stay green.
        EngineObject.DestroyImmediate(mesh);
        Assert.True(GpuScene.Pixels.Near(scene.Render().Center, Color.White));
    }

    /// <summary>
    /// Sets up see-through drawing: blend factors for mixing with what is already there, no depth
    /// writes, so the surface does not hide things drawn after it, and the queue that sorts it
    /// behind opaque geometry. The queue matters as much as the blending, since mixing needs the
    /// wall to be in the target first.
    /// </summary>
    private static void SetFade(Material m)
    {
        m.SetFloat("_SrcBlend", 5);
        m.SetFloat("_DstBlend", 10);
        m.SetFloat("_ZWrite", 0);
        m.RenderQueue = Material.QUEUE_TRANSPARENT;
    }
}
