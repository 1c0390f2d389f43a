/*
 * Tests the SceneObject helpers that measure the bounds of a subtree, look for components
 * downwards and upwards, and delete children. Tests build small hierarchies in a headless engine,
 * with inactive or disabled branches placed where a wrong search would pick them up. Bounds are
 * worked out from unit cubes whose position and scale give the expected corners.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Framework.Tests.Core;

public class SceneObjectExtensionsTests
{
    public SceneObjectExtensionsTests() => EngineRuntime.Initialize(headless: true);

    public sealed class Marker : Component { }

    private readonly Mesh _cube = new("Cube") { Bounds = new Bounds(Vector3.Zero, Vector3.One) };

    /// <summary>A unit cube drawn on <paramref name="owner"/>, placed and stretched by its transform.</summary>
    private MeshRenderer AddCube(SceneObject owner, Vector3 worldCenter, Vector3 scale)
    {
        owner.AddComponent<MeshFilter>().SharedMesh = _cube;
        owner.Transform.Position = worldCenter;
        owner.Transform.LocalScale = scale;
        return owner.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Bounds_are_the_union_of_the_world_bounds_of_the_active_renderers_below_the_target()
    {
        var root = new SceneObject("Sofa");
        var seat = new SceneObject("Seat", root);
        var arm = new SceneObject("Arm", seat);
        var hidden = new SceneObject("Hidden", root);
        var off = new SceneObject("Off", root);
        AddCube(seat, new Vector3(1, 0.5f, 0.5f), new Vector3(2, 1, 1));
        // Under the stretched seat: its world size is (1, 3, 1).
        AddCube(arm, new Vector3(-0.5f, 1.5f, 0.5f), new Vector3(0.5f, 3, 1));
        // Two ways of not being drawn: an inactive object here, and a disabled renderer below.
        // Either would show in the result, as this cube would reach from -50 to 50 on every axis
        // and the other down to -40 in x.
        AddCube(hidden, Vector3.Zero, new Vector3(100));
        hidden.SetActive(false);
        AddCube(off, new Vector3(-20, 0, 0), new Vector3(40, 1, 1)).Enabled = false;

        var bounds = root.CalculateObjectBounds();

        // The seat spans (0, 0, 0) to (2, 1, 1) and the arm (-1, 0, 0) to (0, 3, 1). Their union
        // is (-1, 0, 0) to (2, 3, 1).
        Assert.Equal(new Vector3(-1, 0, 0), bounds.Min);
        Assert.Equal(new Vector3(2, 3, 1), bounds.Max);
    }

    [Fact]
    public void Without_an_active_enabled_renderer_the_bounds_are_an_empty_box_at_the_object()
    {
        var root = new SceneObject("Empty");
        root.Transform.Position = new Vector3(4, 5, 6);
        AddCube(new SceneObject("Off", root), new Vector3(-9, 0, 0), Vector3.One).Enabled = false;

        // The box has zero size and sits at the root's own position, not at the world origin and
        // not at the disabled cube.
        Assert.Equal(new Bounds(new Vector3(4, 5, 6), Vector3.Zero), root.CalculateObjectBounds());
    }

    [Fact]
    public void TryGetComponentInChildren_looks_at_the_object_and_its_active_descendants_only()
    {
        var root = new SceneObject("Root");
        var off = new SceneObject("Off", root);
        off.AddComponent<Marker>();
        off.SetActive(false);
        Assert.False(root.TryGetComponentInChildren<Marker>(out _));

        // Two levels down and behind the inactive Off, which still has a Marker and comes first
        // among the children, so finding this one shows that Off is skipped.
        var deep = new SceneObject("Deep", new SceneObject("On", root)).AddComponent<Marker>();
        Assert.True(root.TryGetComponentInChildren<Marker>(out var found));
        Assert.Same(deep, found);
        // Extension methods can be called on null; here that has to give false instead of
        // throwing.
        Assert.False(((SceneObject)null).TryGetComponentInChildren<Marker>(out _));
    }

    [Fact]
    public void FindComponentInParents_walks_up_from_the_object_itself()
    {
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root);
        var leaf = new SceneObject("Leaf", mid);
        var atRoot = root.AddComponent<Marker>();

        Assert.Same(atRoot, leaf.FindComponentInParents<Marker>());
        // With markers on both Mid and Root the nearer one must win, so the answer changes from
        // the root's to this one.
        var atMid = mid.AddComponent<Marker>();
        Assert.Same(atMid, leaf.FindComponentInParents<Marker>());
        Assert.Null(new SceneObject("Alone").FindComponentInParents<Marker>());
        Assert.Null(((SceneObject)null).FindComponentInParents<Marker>());
    }

    [Fact]
    public void DeleteChildren_removes_the_children_at_the_end_of_the_frame()
    {
        var root = new SceneObject("Grid");
        var a = new SceneObject("A", root);
        var b = new SceneObject("B", root);
        // An inactive child must be deleted like an active one.
        b.SetActive(false);

        root.DeleteChildren();
        // Deletion is deferred, so both children are still attached until the frame has run.
        Assert.Equal(2, root.Transform.ChildCount);
        EngineRuntime.RunFrames(1);

        Assert.Equal(0, root.Transform.ChildCount);
        Assert.False(a.IsAlive || b.IsAlive);
        Assert.True(root.IsAlive);
    }
}
