/*
 * Follows a product's model from its file on disk to an object in the scene, for missing, corrupt,
 * static and animated files. Tests write bytes to the product's own paths, load through Load, and
 * then inspect the returned root, its controllers and the log. Failure is reported as a null model
 * plus a log entry, not as an exception. The log checks and the completion of tasks come from the
 * RenderingFixture base class.
 */
using System.Numerics;
using Orvane.Platform.Anim;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Tests.Gltf;
using OrvanePro.Core;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Animation = Orvane.Platform.Anim.Animation;

namespace Tessaly.Tests.Rendering;

public sealed class ProductModelTests : RenderingFixture
{
    private readonly Product _product = new(new Organization("orgP", "Calvora", null), "p1", "REF-01", 1, new ProductDto());

    /// <summary>
    /// Three visible quads use two materials, Body and Sleeve sharing Cotton, so grouping by
    /// material should give two groups. The collision mesh has a material of its own, so it would
    /// show up as a third group if it were not left out.
    /// </summary>
    private static byte[] TwoFabrics()
    {
        var b = new GlbFixtureBuilder();
        var cotton = b.Material("Cotton", GlbFixtures.RED);
        var rib = b.Material("Rib", GlbFixtures.HALF_GREY);
        var (quad, indices) = GlbFixtureBuilder.Quad();
        b.Scene.CreateNode("Body").Mesh = b.TriangleMesh("BodyMesh", quad, indices, cotton);
        b.Scene.CreateNode("Collar").Mesh = b.TriangleMesh("CollarMesh", quad.Select(p => p + Vector3.UnitY).ToArray(), indices, rib);
        b.Scene.CreateNode("Sleeve").Mesh = b.TriangleMesh("SleeveMesh", quad.Select(p => p + Vector3.UnitX).ToArray(), indices, cotton);
        b.Scene.CreateNode("collision_mesh").Mesh = b.TriangleMesh("CollisionMesh", quad, indices, b.Material("Hull", GlbFixtures.RED));
        return b.ToGlb();
    }

    private static void Write(string path, byte[] bytes)
    {
        // WriteAllBytes does not create folders, so the directory has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Takes the loading method itself, so the load starts here and is completed before Result is
    /// read.
    /// </summary>
    private SceneObject Load(Func<Task<SceneObject>> load)
    {
        var task = load();
        Complete(task);
        return task.Result;
    }

    [Fact]
    public void A_missing_file_is_warned_about_and_gives_no_model()
    {
        Assert.Null(Load(_product.GetStaticModelAsync));
        Assert.True(WasLogged(LogLevel.Warning, "Cannot find model file at: " + _product.StaticPath));
        // Neither file exists, so trying the animated model first and then the static one still
        // ends in null.
        Assert.Null(Load(_product.GetAnyModelAsync));
    }

    [Fact]
    public void A_corrupt_file_logs_the_reason_and_leaves_nothing_in_the_scene()
    {
        // Starts with the glTF letters but ends after ten bytes, short of the 12-byte GLB header,
        // so the failure comes from parsing and not from a missing file.
        Write(_product.StaticPath, new byte[] { (byte)'g', (byte)'l', (byte)'T', (byte)'F', 2, 0, 0, 0, 9, 9 });

        Assert.Null(Load(_product.GetStaticModelAsync));

        var line = Assert.Single(Logged, e => e.Level == LogLevel.Error);
        Assert.StartsWith("Cannot load glb file at: " + _product.StaticPath + " -- ", line.Message);
        // The line must go on after the separator, so that the log gives the cause as well as the
        // path.
        Assert.True(line.Message.Length > ("Cannot load glb file at: " + _product.StaticPath + " -- ").Length);
        // Inactive objects are searched too, so a half-built root that was merely hidden would be
        // found.
        Assert.Empty(EngineRuntime.FindObjectsOfType<AnimationController>(includeInactive: true));
    }

    [Fact]
    public void A_static_model_loads_under_a_root_named_after_the_product_with_a_controller_and_its_file_materials()
    {
        Write(_product.StaticPath, TwoFabrics());

        var root = Load(_product.GetStaticModelAsync);

        Assert.Equal("REF-01 (p1)", root.Name);
        var controller = root.GetComponent<AnimationController>();
        Assert.NotNull(controller);
        // The controller is added even when the file has no animation, so callers can count on it;
        // its list is then empty.
        Assert.Empty(controller.Animations);
        Assert.DoesNotContain(Logged, e => e.Message.StartsWith("Registering an animation", StringComparison.Ordinal));

        var variants = root.AddComponent<VariantController>();
        variants.Init();
        Assert.Equal(new[] { "Cotton", "Rib" }, variants.RendererGroupIds);
        Assert.Equal(new[] { "Body", "Sleeve" }, variants.RendererGroups[0].Renderers.Select(r => r.SceneObject.Name));
        var collision = root.GetComponentsInChildren<Renderer>().Single(r => r.SceneObject.Name == "collision_mesh");
        // The collision mesh is left out of the variant groups but keeps its renderer and the
        // material from the file.
        Assert.Equal("Hull", collision.SharedMaterial.Name);
    }

    [Fact]
    public void The_animated_model_is_preferred_and_its_animation_is_registered_frozen()
    {
        Write(_product.StaticPath, TwoFabrics());
        Write(_product.AnimatedPath, GlbFixtures.Skinned());

        var root = Load(_product.GetAnyModelAsync);

        Assert.True(WasLogged(LogLevel.Info, "Registering an animation for model: REF-01 (p1)"));
        var controller = root.GetComponent<AnimationController>();
        var animation = root.GetComponentInChildren<Animation>();
        Assert.Same(animation, Assert.Single(controller.Animations));
        // A speed of 0 holds each state at its current pose until something sets it going.
        Assert.All(animation, s => Assert.Equal((WrapMode.PingPong, 0f), (s.WrapMode, s.Speed)));
        Assert.False(controller.IsPlaying);

        // With the animated file gone, the same call falls back to the static file written above,
        // which has no animations.
        _product.DeleteAnimatedModel();
        var fallback = Load(_product.GetAnyModelAsync);
        Assert.Empty(fallback.GetComponent<AnimationController>().Animations);
    }
}
