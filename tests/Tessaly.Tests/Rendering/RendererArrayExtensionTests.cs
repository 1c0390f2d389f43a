using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public class RendererArrayExtensionTests
{
    private readonly Mesh _cube = new("Cube") { Bounds = new Bounds(Vector3.Zero, Vector3.One) };

    public RendererArrayExtensionTests() => EngineRuntime.Initialize(headless: true);

    private MeshRenderer CubeAt(Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject("Part");
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshFilter>().SharedMesh = _cube;
        return obj.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void World_bounds_hold_every_renderer_and_start_from_the_first_not_from_the_origin()
    {
        var renderers = new Renderer[]
        {
            CubeAt(new Vector3(10, 1, 0), Vector3.One),
            CubeAt(new Vector3(14, 1, 0), new Vector3(1, 4, 1)),
        };

        var bounds = renderers.ComputeBounds();

        Assert.Equal(new Vector3(9.5f, -1, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(14.5f, 3, 0.5f), bounds.Max);
        Assert.Equal(renderers[0].Bounds, new[] { renderers[0] }.ComputeBounds());
    }

    [Fact]
    public void Local_bounds_ignore_where_the_renderers_stand()
    {
        var skinned = new SceneObject("Skin").AddComponent<SkinnedMeshRenderer>();
        skinned.LocalBounds = new Bounds(new Vector3(0, 2, 0), new Vector3(1, 2, 1));
        var renderers = new Renderer[] { CubeAt(new Vector3(10, 1, 0), new Vector3(3)), skinned };

        var bounds = renderers.ComputeLocalBounds();

        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(0.5f, 3, 0.5f), bounds.Max);
    }

    [Fact]
    public void No_renderer_gives_empty_bounds_at_the_origin()
    {
        var empty = new Bounds(Vector3.Zero, Vector3.Zero);
        var gone = CubeAt(new Vector3(5, 5, 5), Vector3.One);
        EngineObject.DestroyImmediate(gone);

        Assert.Equal(empty, Array.Empty<Renderer>().ComputeBounds());
        Assert.Equal(empty, Array.Empty<Renderer>().ComputeLocalBounds());
        Assert.Equal(empty, new Renderer[] { gone }.ComputeBounds());
    }
}
