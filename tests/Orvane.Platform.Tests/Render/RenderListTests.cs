/*
 * Checks which sub-meshes reach a camera's draw list and in what order, without opening a window.
 * xUnit builds a new instance for each test, so the constructor starts the engine headless and
 * makes a fresh camera each time. Tests fill the scene through Place, which gives object and
 * material the same name, and Order reads the built list back as those names. The last test runs a
 * whole frame instead and reads what the render system recorded for each camera.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

public class RenderListTests
{
    private readonly Camera _camera;
    private readonly Mesh _cube = TestMeshes.Cube();

    public RenderListTests()
    {
        EngineRuntime.Initialize(headless: true);
        _camera = new SceneObject("Camera").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 0, -10);
    }

    /// <summary>
    /// The camera stands at z = -10, so a larger z is farther away: z = 5 is 15 units off, z = -5
    /// only 5.
    /// </summary>
    private MeshRenderer Place(string name, float z, int queue, int layer = Layers.DEFAULT)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        obj.AddComponent<MeshFilter>().SharedMesh = _cube;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(Shader.STANDARD_LIT)) { Name = name, RenderQueue = queue };
        return renderer;
    }

    private List<string> Order() =>
        RenderList.Build(_camera, EngineRuntime.FindObjectsOfType<Renderer>()).Select(i => i.Material.Name).ToList();

    [Fact]
    public void Opaque_then_cut_out_near_to_far_then_transparent_far_to_near()
    {
        // Placed out of order, so creation order cannot pass for sorting. The queue outranks
        // distance: "background" is the farthest yet comes first, "overlay" the nearest yet comes
        // last.
        Place("glass-near", 0, 3000);
        Place("opaque-far", 5, 2000);
        Place("glass-far", 5, 3000);
        Place("cutout-far", 6, 2450);
        Place("opaque-near", 1, 2000);
        Place("cutout-near", 2, 2450);
        Place("overlay", -5, 4000);
        Place("background", 9, 1000);

        Assert.Equal(new[] { "background", "opaque-near", "opaque-far", "cutout-near", "cutout-far", "glass-far", "glass-near", "overlay" }, Order());
    }

    [Fact]
    public void Culled_layers_disabled_renderers_inactive_objects_and_slotless_sub_meshes_are_left_out()
    {
        Place("seen", 0, 2000);
        Place("other-layer", 0, 2000, layer: 8);
        Place("disabled", 0, 2000).Enabled = false;
        Place("inactive", 0, 2000).SceneObject.SetActive(false);
        var two = Place("two-slots", 0, 2000);
        var mesh = TestMeshes.Cube();
        // Three sub-meshes meet two material slots below, so the third has no material and must
        // give no item.
        mesh.SubMeshes.Add(new SubMesh(0, 18));
        mesh.SubMeshes.Add(new SubMesh(18, 18));
        mesh.SubMeshes.Add(new SubMesh(36, 0));
        two.GetComponent<MeshFilter>().SharedMesh = mesh;
        two.SharedMaterials = new[] { two.SharedMaterial, new Material(Shader.Find(Shader.UNLIT)) { Name = "second" } };
        _camera.CullingMask = ~Layers.Mask(8);

        var items = RenderList.Build(_camera, EngineRuntime.FindObjectsOfType<Renderer>());

        // False sorts before true, so these keys put the names in a fixed order; the three share
        // one distance and their order in the list is not what is tested.
        Assert.Equal(new[] { "seen", "two-slots", "second" }, items.Select(i => i.Material.Name).OrderBy(n => n != "seen").ThenBy(n => n != "two-slots"));
        Assert.Equal(new[] { 0, 1 }, items.Where(i => i.Renderer == two).Select(i => i.SubMesh));

        _camera.CullingMask = Layers.Mask(8);
        Assert.Equal(new[] { "other-layer" }, Order());
    }

    [Fact]
    public void The_pass_prepares_each_enabled_camera_headless_in_depth_order()
    {
        Place("seen", 0, 2000);
        var second = new SceneObject("Second").AddComponent<Camera>();
        // The lower depth puts this camera first although it was created last. Its empty mask
        // selects no layer, yet the camera still gets a frame entry, with no items.
        second.Depth = -3;
        second.CullingMask = 0;

        EngineRuntime.RunFrames(1);

        var frame = RenderSystem.LastFrame;
        Assert.Equal(new[] { second, _camera }, frame.Select(f => f.Camera));
        Assert.Empty(frame[0].Items);
        Assert.Single(frame[1].Items);
    }
}
