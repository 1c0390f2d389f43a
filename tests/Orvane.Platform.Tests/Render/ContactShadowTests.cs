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
        Assert.Equal(new Vector3(2, 0.5f, 3), center);
        Assert.Equal(new Vector2(4.5f, 1.5f), size);

        shadow.UseOwnHeight = true;
        shadow.Transform.Position = new Vector3(0, -2, 0);
        Assert.True(shadow.TryGetFootprint(out center, out _));
        Assert.Equal(-2f, center.Y);

        foreach (var r in model.GetComponentsInChildren<Renderer>()) r.CastShadows = false;
        Assert.False(shadow.TryGetFootprint(out _, out _));
    }
}
