using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Gltf;
using Tessaly.ContentGen.Imaging;
using Tessaly.Rendering;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Rendering;

public sealed class LogoHooksTests : EngineFixture
{
    private static SceneObject Garment(GarmentKind kind)
    {
        var bytes = GarmentScene.Write(GarmentFactory.Build(new GarmentStyle(kind, Tessaly.ContentGen.Garments.Gender.Male)), "garment-" + kind, new Dictionary<string, Rgb>(), animated: false);
        var root = new SceneObject(kind.ToString());
        Assert.True(GlbLoader.Load(bytes, root).Ok);
        return root;
    }

    public static TheoryData<GarmentKind> Kinds => new()
    {
        GarmentKind.TShirt, GarmentKind.Hoodie, GarmentKind.Bodywarmer, GarmentKind.WorkTrousers, GarmentKind.JoggingShorts,
        GarmentKind.Cap, GarmentKind.Beanie, GarmentKind.ToteBag, GarmentKind.Backpack, GarmentKind.Apron,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_ray_from_the_side_a_hook_faces_lands_on_the_fabric_at_that_hook(GarmentKind kind)
    {
        var garment = Garment(kind);
        var colliders = LogoHooks.Attach(garment);

        Assert.Equal(LogoHooks.NAMES, colliders.Select(c => c.SceneObject.Name));
        foreach (var hook in LogoHooks.Find(garment))
        {
            Assert.Equal(LogoHooks.Layer, hook.Layer);
            var outward = hook.Transform.Forward;
            // A small patch of rays round the hook: the odd seam may face another way, the cloth there must not.
            var own = 0;
            var landed = 0;
            for (var i = -2; i <= 2; i++)
                for (var j = -2; j <= 2; j++)
                {
                    var origin = hook.Transform.Position + outward * 0.6f + (hook.Transform.Right * i + hook.Transform.Up * j) * 0.004f + hook.Transform.Right * 0.0007f;
                    if (!Physics.Raycast(new Ray(origin, -outward), out var hit, 2f, LogoHooks.Mask)) continue;
                    landed++;
                    if (hit.Collider.SceneObject.Name != hook.Name) continue;
                    own++;
                    // Hooks float off the cloth (a few millimetres, up to 4 cm on a hooded sleeve); the hit is on the cloth itself.
                    Assert.True(Vector3.Distance(hit.Point, hook.Transform.Position) < 0.05f, $"{kind} {hook.Name}: hit {hit.Point}, hook at {hook.Transform.Position}");
                }
            // An apron's back hook sits on its waist tie, a band under a centimetre high: most rays pass it
            // and meet the inside of the bib, which is the front's.
            if (kind == GarmentKind.Apron && hook.Name == LogoHooks.BACK) continue;
            Assert.True(landed > 0 && own >= landed * 0.6f, $"{kind}: only {own} of the {landed} rays towards {hook.Name} that met the garment landed on its surface");
        }
        // Nothing else on the garment answers the hooks' mask.
        Assert.All(Physics.RaycastAll(new Ray(new Vector3(0, 1, 3), -Vector3.UnitZ), 10f, LogoHooks.Mask),
            h => Assert.Contains(h.Collider.SceneObject.Name, LogoHooks.NAMES));
    }

    [Fact]
    public void The_front_of_a_shirt_seen_from_the_front_belongs_to_the_front_hook_and_its_sleeves_to_the_side_hooks()
    {
        var shirt = Garment(GarmentKind.TShirt);
        LogoHooks.Attach(shirt);
        var front = LogoHooks.Find(shirt).Single(h => h.Name == LogoHooks.FRONT).Transform;
        // The front faces +Z: a camera in front looks along −Z.
        Assert.True(front.Forward.Z > 0.8f, front.Forward.ToString());
        var hits = 0;
        for (var x = -0.1f; x <= 0.1f; x += 0.05f)
            for (var y = -0.1f; y <= 0.1f; y += 0.05f)
            {
                var origin = front.Position + new Vector3(x, y, 1f);
                if (!Physics.Raycast(new Ray(origin, -Vector3.UnitZ), out var hit, 3f, LogoHooks.Mask)) continue;
                hits++;
                Assert.Equal(LogoHooks.FRONT, hit.Collider.SceneObject.Name);
            }
        Assert.True(hits >= 20, $"only {hits} of 25 rays across the chest met it");

        // Running it again (after the garment was re-posed) replaces the surfaces rather than stacking them.
        var again = LogoHooks.Attach(shirt);
        Assert.Equal(4, shirt.GetComponentsInChildren<MeshCollider>().Count(c => LogoHooks.NAMES.Contains(c.SceneObject.Name)));
        Assert.All(again, c => Assert.True(c.SharedMesh.VertexCount > 0));
    }
}
