/*
 * Checks the ground rectangle that a ContactShadow works out for its target model. TryGetFootprint
 * reads the model's renderers when called and returns a centre on the ground and a size in X and
 * Z, or false when nothing casts. The tests build models from scaled unit cubes, so the expected
 * numbers follow from adding up their edges. No frame has to run between a change and the next
 * call.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Rendering;

public class ContactShadowTests
{
    public ContactShadowTests() => EngineRuntime.Initialize(headless: true);

    [Fact]
    public void The_shadow_lies_under_the_casting_renderers_and_spreads_beyond_their_footprint()
    {
        var model = new SceneObject("Model");
        model.Transform.Position = new Vector3(2, 1, 3);
        // In the world the cubes stand at x = 1, 3 and 10. The last casts no shadow and must not
        // widen the footprint.
        foreach (var (x, casts) in new[] { (-1f, true), (1f, true), (8f, false) })
        {
            var part = new SceneObject("Part", model);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<MeshFilter>().SharedMesh = TestMeshes.Cube();
            var r = part.AddComponent<MeshRenderer>();
            r.CastShadows = casts;
        }
        var shadow = new SceneObject("Shadow").AddComponent<ContactShadow>();
        shadow.Target = model;
        shadow.Spread = 1.5f;

        Assert.True(shadow.TryGetFootprint(out var center, out var size));
        // The casting cubes reach from x = 0.5 to 3.5, so the middle is 2. The height is the
        // model's underside: 1 − 0.5 = 0.5.
        Assert.Equal(new Vector3(2, 0.5f, 3), center);
        // Width 3 and depth 1, each multiplied by the spread of 1.5. Y of this vector is the
        // extent along world Z.
        Assert.Equal(new Vector2(4.5f, 1.5f), size);

        // The height now comes from the shadow's own transform, not from the underside of the
        // model.
        shadow.UseOwnHeight = true;
        shadow.Transform.Position = new Vector3(0, -2, 0);
        Assert.True(shadow.TryGetFootprint(out center, out _));
        Assert.Equal(-2f, center.Y);

        // With no caster left there is no footprint, and the call reports false instead of an
        // empty size.
        foreach (var r in model.GetComponentsInChildren<Renderer>()) r.CastShadows = false;
        Assert.False(shadow.TryGetFootprint(out _, out _));
    }

    [Fact]
    public void The_shadow_follows_where_the_model_meets_the_ground_not_its_widest_part()
    {
        // A coat on a thin stand: the coat is wide, but only the stand touches the ground.
        var model = new SceneObject("Model");
        SceneObject Part(string name, Vector3 position, Vector3 scale)
        {
            var part = new SceneObject(name, model);
            part.Transform.LocalPosition = position;
            part.Transform.LocalScale = scale;
            part.AddComponent<MeshFilter>().SharedMesh = TestMeshes.Cube();
            part.AddComponent<MeshRenderer>();
            return part;
        }
        // Stands from y = 0 to 1.5 and spans x = 0.25 to 0.55, off the model's centre, so the
        // expected centre shows which part was used.
        Part("Stand", new Vector3(0.4f, 0.75f, 0), new Vector3(0.3f, 1.5f, 0.3f));
        // Starts at y = 1.5, where the stand ends, and spans x = −0.8 to 0.8: it sets the model's
        // full width without touching the ground.
        Part("Coat", new Vector3(0, 1.8f, 0), new Vector3(1.6f, 0.6f, 0.5f));
        var shadow = new SceneObject("Shadow").AddComponent<ContactShadow>();
        shadow.Target = model;
        // A spread of 1 leaves the size unscaled, so the figures below are those of the contact
        // area itself.
        shadow.Spread = 1f;

        Assert.True(shadow.TryGetFootprint(out var center, out var size));
        Assert.Equal(new Vector3(0.4f, 0f, 0f), center);
        // The stand's 0.3 is below a quarter of the coat's 1.6, so the floor of a quarter holds; its depth 0.3 is not.
        Assert.Equal(0.4f, size.X, 4);
        // A quarter of the coat's depth of 0.5 is 0.125, less than the stand's 0.3, so the
        // measured depth is kept.
        Assert.Equal(0.3f, size.Y, 4);

        // Moving the model moves the footprint: nothing stale is kept.
        model.Transform.Position = new Vector3(2, 0, 0);
        Assert.True(shadow.TryGetFootprint(out center, out _));
        // The stand's offset of 0.4 plus the model's move of 2.
        Assert.Equal(2.4f, center.X, 4);
    }
}
