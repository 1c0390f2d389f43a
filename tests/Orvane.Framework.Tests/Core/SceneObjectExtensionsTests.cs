using System.Numerics;
using Orvane.Core;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Core;

public class SceneObjectExtensionsTests
{
    public SceneObjectExtensionsTests() => EngineRuntime.Initialize(headless: true);

    public sealed class BoxRenderer : Component, IHasWorldBounds
    {
        public Vector3 Min;
        public Vector3 Max;

        public (Vector3 Min, Vector3 Max) WorldBounds => (Min, Max);
    }

    public sealed class Marker : Component { }

    private static BoxRenderer AddBox(SceneObject owner, Vector3 min, Vector3 max)
    {
        var box = owner.AddComponent<BoxRenderer>();
        box.Min = min;
        box.Max = max;
        return box;
    }

    [Fact]
    public void Bounds_are_the_union_of_the_active_renderers_below_the_target()
    {
        var root = new SceneObject("Sofa");
        var seat = new SceneObject("Seat", root);
        var arm = new SceneObject("Arm", seat);
        var hidden = new SceneObject("Hidden", root);
        AddBox(seat, new Vector3(0, 0, 0), new Vector3(2, 1, 1));
        AddBox(arm, new Vector3(-1, 0, 0), new Vector3(0, 3, 1));
        AddBox(hidden, new Vector3(-50, -50, -50), new Vector3(50, 50, 50));
        hidden.SetActive(false);
        AddBox(root, new Vector3(-40, 0, 0), new Vector3(0, 0, 0)).Enabled = false;

        var bounds = root.CalculateObjectBounds();

        Assert.Equal(new Vector3(-1, 0, 0), bounds.Min);
        Assert.Equal(new Vector3(2, 3, 1), bounds.Max);
    }

    [Fact]
    public void Without_a_renderer_the_bounds_are_an_empty_box_at_the_object()
    {
        var root = new SceneObject("Empty");
        root.Transform.Position = new Vector3(4, 5, 6);
        new SceneObject("Child", root);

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

        var deep = new SceneObject("Deep", new SceneObject("On", root)).AddComponent<Marker>();
        Assert.True(root.TryGetComponentInChildren<Marker>(out var found));
        Assert.Same(deep, found);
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
        b.SetActive(false);

        root.DeleteChildren();
        Assert.Equal(2, root.Transform.ChildCount);
        EngineRuntime.RunFrames(1);

        Assert.Equal(0, root.Transform.ChildCount);
        Assert.False(a.IsAlive || b.IsAlive);
        Assert.True(root.IsAlive);
    }
}
