/*
 * Checks the extension methods that merge the bounds of several renderers into one box, in world
 * space or in each renderer's own space. World bounds follow the vertices where the mesh has them,
 * which gives a tighter box for turned parts than merging already turned boxes. Tests place
 * renderers at known spots and compare the result with corners worked out by hand, down to arrays
 * with no living renderer.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public class RendererArrayExtensionTests
{
    /// <summary>
    /// Has bounds but no vertices, so results for these cubes can only come from the box.
    /// </summary>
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

        // The first cube spans X 9.5 to 10.5; the second, four times as tall, spans Y -1 to 3 and
        // ends at X 14.5. Starting from an empty box at the origin would pull the minimum X down
        // to 0.
        Assert.Equal(new Vector3(9.5f, -1, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(14.5f, 3, 0.5f), bounds.Max);
        Assert.Equal(renderers[0].Bounds, new[] { renderers[0] }.ComputeBounds());
    }

    [Fact]
    public void Turned_parts_are_bounded_by_their_vertices_not_by_their_turned_boxes()
    {
        // A round plate of diameter 2 under a turned parent, itself turned: its box would reach 2.8 wide.
        var plate = new Mesh("Plate");
        plate.Vertices = Enumerable.Range(0, 64).Select(i => new Vector3(MathF.Cos(i * MathF.Tau / 64), 0, MathF.Sin(i * MathF.Tau / 64))).ToArray();
        // A fan from vertex 0: 64 rim points need 62 triangles, the last one being 0, 62, 63.
        plate.Indices = Enumerable.Range(1, 62).SelectMany(i => new[] { 0, i, i + 1 }).ToArray();
        plate.RecalculateBounds();
        var parent = new SceneObject("Turned");
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
        var part = new SceneObject("Plate", parent);
        // Adds 15 degrees to the parent's 30. At 45 degrees a square box of side 2 is widest, 2 *
        // √2 or about 2.83, while the round plate still measures 2.
        part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 12);
        part.Transform.LocalPosition = new Vector3(3, 0, 0);
        part.AddComponent<MeshFilter>().SharedMesh = plate;
        var renderer = part.AddComponent<MeshRenderer>();

        var bounds = new Renderer[] { renderer }.ComputeBounds();

        Assert.True(renderer.Bounds.Size.X > 2.7f, "the turned box is the loose one");
        Assert.InRange(bounds.Size.X, 1.99f, 2.001f);
        Assert.InRange(bounds.Size.Z, 1.99f, 2.001f);
        // The plate is symmetric, so its bounds centre on the part's own position, carried through
        // the parent's turn: 3 * cos 30° is about 2.6 on X.
        Assert.Equal(Vector3.Transform(new Vector3(3, 0, 0), parent.Transform.LocalToWorld).X, bounds.Center.X, 3);

        // Moving the part moves its bounds: nothing stale is kept.
        part.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(0f, new Renderer[] { renderer }.ComputeBounds().Center.X, 3);
    }

    [Fact]
    public void Local_bounds_ignore_where_the_renderers_stand()
    {
        var skinned = new SceneObject("Skin").AddComponent<SkinnedMeshRenderer>();
        skinned.LocalBounds = new Bounds(new Vector3(0, 2, 0), new Vector3(1, 2, 1));
        var renderers = new Renderer[] { CubeAt(new Vector3(10, 1, 0), new Vector3(3)), skinned };

        var bounds = renderers.ComputeLocalBounds();

        // Position (10, 1, 0) and scale 3 are both ignored, so the cube counts as -0.5 to 0.5. The
        // skinned box spans Y 1 to 3, which lifts only the upper corner.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), bounds.Min);
        Assert.Equal(new Vector3(0.5f, 3, 0.5f), bounds.Max);
    }

    [Fact]
    public void No_renderer_gives_empty_bounds_at_the_origin()
    {
        var empty = new Bounds(Vector3.Zero, Vector3.Zero);
        var gone = CubeAt(new Vector3(5, 5, 5), Vector3.One);
        // Leaves a destroyed renderer in the array, not a null. It must be skipped, and its place
        // at (5, 5, 5) would show if it were still counted.
        EngineObject.DestroyImmediate(gone);

        Assert.Equal(empty, Array.Empty<Renderer>().ComputeBounds());
        Assert.Equal(empty, Array.Empty<Renderer>().ComputeLocalBounds());
        Assert.Equal(empty, new Renderer[] { gone }.ComputeBounds());
    }
}
