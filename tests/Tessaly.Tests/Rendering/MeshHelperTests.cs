/*
 * Checks the two helpers that act on all parts of a model: one disables mesh renderers by object
 * name, the other enlarges the local bounds of skinned renderers. Each test builds a small object
 * tree with Part, calls the helper on its root, then reads the renderers' state back. Inactive,
 * nested and wrong-typed parts are mixed in to show how far the search reaches.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public class MeshHelperTests
{
    public MeshHelperTests() => EngineRuntime.Initialize(headless: true);

    private static T Part<T>(SceneObject parent, string name) where T : Renderer, new() =>
        new SceneObject(name, parent).AddComponent<T>();

    [Fact]
    public void DisableMeshWithName_switches_off_the_mesh_renderers_of_objects_with_exactly_that_name()
    {
        var model = new SceneObject("Jacket");
        var body = Part<MeshRenderer>(model, "body");
        var collision = Part<MeshRenderer>(model, "collision_mesh");
        // Hangs below body rather than the root, so the search has to go deeper than direct
        // children.
        var nested = Part<MeshRenderer>(body.SceneObject, "collision_mesh");
        var hidden = Part<MeshRenderer>(model, "collision_mesh");
        hidden.SceneObject.SetActive(false);
        var lookalike = Part<MeshRenderer>(model, "collision_mesh_2");
        // Shares the exact name but is a skinned renderer, so it has to stay enabled: the type
        // counts as well as the name.
        var skinned = Part<SkinnedMeshRenderer>(model, "collision_mesh");

        MeshHelper.DisableMeshWithName(model, "collision_mesh");

        Assert.False(collision.Enabled || nested.Enabled || hidden.Enabled);
        Assert.True(body.Enabled && lookalike.Enabled && skinned.Enabled);
    }

    [Fact]
    public void DisableMeshWithName_does_nothing_without_a_model_or_a_name()
    {
        var model = new SceneObject("");
        var unnamed = Part<MeshRenderer>(model, "");

        MeshHelper.DisableMeshWithName(model, "");
        MeshHelper.DisableMeshWithName(model, null);
        MeshHelper.DisableMeshWithName(null, "collision_mesh");
        // The variable still holds a reference after this, so the next call meets a destroyed
        // model rather than a null one.
        EngineObject.DestroyImmediate(model);
        MeshHelper.DisableMeshWithName(model, "collision_mesh");

        Assert.True(unnamed.Enabled);
    }

    [Fact]
    public void SetOversizeBounds_gives_skinned_renderers_a_cube_of_the_given_half_size_around_the_old_centre()
    {
        var model = new SceneObject("Dress");
        var skirt = Part<SkinnedMeshRenderer>(model, "skirt");
        skirt.LocalBounds = new Bounds(new Vector3(1, 2, 3), new Vector3(0.2f, 0.4f, 0.6f));
        var sleeve = Part<SkinnedMeshRenderer>(skirt.SceneObject, "sleeve");
        sleeve.SceneObject.SetActive(false);
        var rigidMesh = new Mesh("Button") { Bounds = new Bounds(Vector3.Zero, Vector3.One) };
        var button = new SceneObject("button", model);
        button.AddComponent<MeshFilter>().SharedMesh = rigidMesh;
        var buttonRenderer = button.AddComponent<MeshRenderer>();

        // The argument is a half-size: 5 gives extents of 5 and a side of 10, whatever the old
        // size was.
        MeshHelper.SetOversizeBounds(model, 5);

        Assert.Equal(new Vector3(1, 2, 3), skirt.LocalBounds.Center);
        Assert.Equal(new Vector3(5), skirt.LocalBounds.Extents);
        Assert.Equal(new Vector3(10), sleeve.LocalBounds.Size);
        Assert.Equal(new Bounds(Vector3.Zero, Vector3.One), buttonRenderer.LocalBounds);

        // Passes simply by not throwing.
        MeshHelper.SetOversizeBounds(null, 5);
    }
}
