/*
 * Checks how a variant's texture sets and tints reach the renderers of a model. A test hangs parts
 * below the shared _model and then makes the controller, whose Init groups the renderers by the
 * material they carry and clears those materials. SetVariant looks up the sets in the catalogue
 * and gives the groups tinted copies named after set and group. Further tests cover the fallback
 * to the default material when a set is missing, damaged or refused, and how long the copies live.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public sealed class VariantControllerTests : RenderingFixture
{
    private readonly SceneObject _model;

    // Made here, after the fixture has started the engine: a field initializer runs before the base
    // constructor and fails when this class happens to run first.
    public VariantControllerTests() => _model = new SceneObject("Model");

    /// <summary>
    /// Without a parent the part hangs directly below _model; passing another part's object nests
    /// it deeper.
    /// </summary>
    private Renderer Part(string name, Material material, SceneObject parent = null)
    {
        var renderer = new SceneObject(name, parent ?? _model).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Call this after the parts are in place, because Init forms the groups from the materials it
    /// finds on them.
    /// </summary>
    private VariantController Controller()
    {
        var controller = _model.AddComponent<VariantController>();
        controller.Init();
        return controller;
    }

    /// <summary>
    /// A null tint adds no override entry at all, which is a different case from an entry whose
    /// text is no colour.
    /// </summary>
    private static Variant VariantOf(string group, string textureSet, string tint = null)
    {
        var variant = new Variant { Id = "v", TextureSets = { [group] = textureSet } };
        if (tint != null) variant.ColorOverrides[group] = tint;
        return variant;
    }

    [Fact]
    public void Renderers_group_by_their_file_material_in_first_seen_order_leaving_collision_meshes_alone()
    {
        var cotton = MaterialNamed("Cotton");
        var lining = MaterialNamed("Lining");
        var collisionMaterial = MaterialNamed("Collision");
        var front = Part("Front", cotton);
        var inner = Part("Inner", lining);
        // Nested below Front and made after Inner, yet it belongs to the first group: the material
        // decides the group, not the place in the hierarchy.
        var sleeve = Part("Sleeve", cotton, front.SceneObject);
        var collision = Part("collision_mesh", collisionMaterial);
        var hidden = Part("Hidden", MaterialNamed("Hidden"));
        // Switched off before Init runs, so its material must not show up among the group ids.
        hidden.SceneObject.SetActive(false);
        // A renderer without a material has no name to group by and must not break Init.
        Part("Bare", null);

        var controller = Controller();

        Assert.True(controller.IsInit);
        Assert.Equal(new[] { "Cotton", "Lining" }, controller.RendererGroupIds);
        Assert.Equal(new[] { front, sleeve }, controller.RendererGroups[0].Renderers);
        Assert.Equal(new[] { inner }, controller.RendererGroups[1].Renderers);
        // Nothing shows until a variant is applied; the file's materials themselves are untouched.
        Assert.All(new[] { front, sleeve, inner }, r => Assert.Null(r.SharedMaterial));
        // The collision mesh keeps its material, which shows that Init skipped it instead of
        // grouping and clearing it.
        Assert.Same(collisionMaterial, collision.SharedMaterial);
        Assert.True(cotton.IsAlive);
    }

    [Fact]
    public void Instance_suffixes_are_stripped_from_group_ids()
    {
        Part("Body", MaterialNamed("Fleece (Instance)"));
        Assert.Equal(new[] { "Fleece" }, Controller().RendererGroupIds);
        // Both markers go together with the space before them, even in the middle of a name, so "A
        // (Instance) (Instance) B" becomes "A B".
        Assert.Equal("A B", VariantController.SanitizeGroupName("A (Instance) (Instance) B"));
        Assert.Empty(new RendererGroup("g").Renderers);
    }

    [Fact]
    public void A_variant_gives_each_named_group_a_tinted_copy_of_its_texture_set()
    {
        WriteSet(ORG_A, "ts-jersey", "#808080FF");
        Catalog.SetOrganizations(new[] { ORG_A });
        var front = Part("Front", MaterialNamed("Cotton"));
        var back = Part("Back", MaterialNamed("Cotton"));
        var inner = Part("Inner", MaterialNamed("Lining"));
        var controller = Controller();
        var notified = 0;
        // Counting the calls, instead of setting a flag, also catches an event raised once per
        // group.
        controller.OnVariantApplied.AddListener(() => notified++);

        controller.SetVariant(VariantOf("Cotton", "ts-jersey", "3366CC"));

        var applied = front.SharedMaterial;
        Assert.Equal("ts-jersey_Cotton", applied.Name);
        // Renderers of one group share a single copy, so a later change to it reaches both.
        Assert.Same(applied, back.SharedMaterial);
        // The tint replaces the set's colour and is not multiplied with it: 0x33 / 255 gives 0.2,
        // where a product with the grey would give about 0.1.
        AssertColor(new Color(0x33 / 255f, 0x66 / 255f, 0xCC / 255f, 1f), applied.Color);
        // The catalogue's own material must keep its grey of 0x80 = 128, or the tint would leak
        // into other models using the same set.
        var source = Catalog.Get("ts-jersey");
        Assert.NotSame(source, applied);
        AssertColor(new Color(128 / 255f, 128 / 255f, 128 / 255f), source.Color);
        // The variant does not name Lining, so this part stays as Init left it, without a
        // material.
        Assert.Null(inner.SharedMaterial);
        Assert.Equal(1, notified);
    }

    /// <summary>
    /// With null the variant has no override entry; with "nope" it has one that is no colour. Both
    /// must end in the set's own red with its alpha of 0x80.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("nope")]
    public void Without_a_usable_override_the_texture_set_keeps_its_own_colour(string tint)
    {
        WriteSet(ORG_A, "ts", "#FF000080");
        Catalog.SetOrganizations(new[] { ORG_A });
        var front = Part("Front", MaterialNamed("Cotton"));
        Controller().SetVariant(VariantOf("Cotton", "ts", tint));

        AssertColor(new Color(1, 0, 0, 128 / 255f), front.SharedMaterial.Color);
        // An override that cannot be parsed is passed over without a warning.
        Assert.DoesNotContain(Logged, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_missing_texture_set_falls_back_to_the_default_material_tinted_by_the_override()
    {
        // The organization is known but no set file is written, so both ids miss.
        Catalog.SetOrganizations(new[] { ORG_A });
        var front = Part("Front", MaterialNamed("Cotton"));
        var inner = Part("Inner", MaterialNamed("Lining"));
        var controller = Controller();
        var variant = VariantOf("Cotton", "gone", "00FF00");
        variant.TextureSets["Lining"] = "gone-too";

        controller.SetVariant(variant);

        Assert.Equal("Default_Cotton", front.SharedMaterial.Name);
        AssertColor(new Color(0, 1, 0), front.SharedMaterial.Color);
        // Lining has no override and therefore shows the default material's own colour, while
        // Cotton above is tinted green.
        AssertColor(Catalog.DefaultMaterial.Color, inner.SharedMaterial.Color);
        Assert.True(WasLogged(LogLevel.Warning, "MaterialCatalog:: Material 'gone' not found in cache or on disk."));
    }

    [Fact]
    public void A_group_the_model_lacks_is_warned_about_and_the_rest_still_applies()
    {
        WriteSet(ORG_A, "ts");
        Catalog.SetOrganizations(new[] { ORG_A });
        var front = Part("Front", MaterialNamed("Cotton"));
        var controller = Controller();
        var notified = 0;
        controller.OnVariantApplied.AddListener(() => notified++);
        // One variant names a group the model lacks and, next to it, one it has, so the test shows
        // that the first does not stop the second.
        var variant = VariantOf("Pocket", "ts");
        variant.TextureSets["Cotton"] = "ts";

        controller.SetVariant(variant);

        Assert.True(WasLogged(LogLevel.Warning, "Cannot find group with id Pocket"));
        Assert.Equal("ts_Cotton", front.SharedMaterial.Name);
        // The event still comes once for the whole variant, even though one group failed.
        Assert.Equal(1, notified);
    }

    [Fact]
    public void Before_init_or_without_a_variant_nothing_happens()
    {
        // Added directly because the Controller helper would already call Init.
        var controller = _model.AddComponent<VariantController>();
        var notified = 0;
        controller.OnVariantApplied.AddListener(() => notified++);

        controller.SetVariant(VariantOf("Cotton", "ts"));
        Assert.True(WasLogged(LogLevel.Warning, "This VariantController is not initialized"));

        controller.Init();
        // The controller is initialized by now, so it is the null variant that keeps the event
        // from being raised.
        controller.SetVariant(null);
        Assert.Equal(0, notified);
    }

    /// <summary>
    /// Each row holds a label for the failure message and the raw text of the file. The damage
    /// shows at different stages: "cut short" already stops the JSON parser, while "bad Base64" is
    /// well-formed JSON whose map cannot be decoded.
    /// </summary>
    public static TheoryData<string, string> DamagedSets() => new()
    {
        { "not JSON", "[" },
        { "cut short", "{\"Id\":\"bad\",\"BaseColor\":\"#FF00" },
        { "wrong types", "{\"Id\":\"bad\",\"Tiling\":\"wide\"}" },
        { "bad Base64", "{\"Id\":\"bad\",\"BaseMap\":\"not base64!\"}" },
        { "unknown render type", "{\"Id\":\"bad\",\"RenderType\":7}" },
        { "lone surrogate", "{\"Id\":\"\\uD800\"}" },
    };

    [Theory]
    [MemberData(nameof(DamagedSets))]
    public void A_damaged_texture_set_falls_back_to_the_default_material_and_the_variant_still_applies(string damage, string content)
    {
        var path = Path.Combine(DataDir, "TextureSets", ORG_A, "bad.set");
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        // Written as raw text because WriteSet goes through the packer, which would turn out
        // well-formed JSON. The folder has to be created first, as WriteAllText makes none.
        File.WriteAllText(path, content);
        WriteSet(ORG_A, "ok");
        Catalog.SetOrganizations(new[] { ORG_A });
        var inner = Part("Inner", MaterialNamed("Lining"));
        var front = Part("Front", MaterialNamed("Cotton"));
        var controller = Controller();
        var notified = 0;
        controller.OnVariantApplied.AddListener(() => notified++);
        var variant = VariantOf("Lining", "bad", "00FF00");
        // A sound set in the same variant shows that the damaged one does not hold it back.
        variant.TextureSets["Cotton"] = "ok";

        controller.SetVariant(variant);

        // Assert.True takes a message, so a failing row reports its damage label.
        Assert.True(notified == 1, damage);
        Assert.Equal(MaterialCatalog.DEFAULT_MATERIAL_NAME + "_Lining", inner.SharedMaterial.Name);
        AssertColor(new Color(0, 1, 0), inner.SharedMaterial.Color);
        Assert.Equal("ok_Cotton", front.SharedMaterial.Name);
        // Just the start of the message is compared, since its end may vary with the kind of
        // damage.
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.StartsWith("MaterialCatalog:: texture set 'bad' cannot be read from " + path));
        // The failed set leaves nothing in the cache. The cached material has the bare name "ok";
        // the group suffix belongs to the copy on the renderer.
        Assert.Equal(new[] { "ok" }, Catalog.Cached.Select(m => m.Name));
    }

    [Fact]
    public void A_set_that_is_a_folder_falls_back_too()
    {
        // The folder has the very name under which the set's file would be looked up.
        Directory.CreateDirectory(Path.Combine(DataDir, "TextureSets", ORG_A, "bad.set"));
        Catalog.SetOrganizations(new[] { ORG_A });
        var inner = Part("Inner", MaterialNamed("Lining"));
        var controller = Controller();

        controller.SetVariant(VariantOf("Lining", "bad"));

        // A folder is not a file: the set is simply not found.
        Assert.Equal(MaterialCatalog.DEFAULT_MATERIAL_NAME + "_Lining", inner.SharedMaterial.Name);
    }

    [Fact]
    public void A_texture_set_id_that_is_no_plain_file_name_is_never_read()
    {
        // Real sets outside the organization's folder, which a path-like id would otherwise reach.
        var outside = Path.Combine(DataDir, "outside");
        // From TextureSets/orgA, "../../outside" leads to this file, so a lookup that followed the
        // id would find a valid set.
        File.WriteAllText(outside + ".set", "{\"Id\":\"outside\",\"BaseColor\":\"#FF0000\"}");
        // The GUID keeps test runs that share the temp folder from meeting each other's file.
        var absolute = Path.Combine(Path.GetTempPath(), "tessaly-abs-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(absolute + ".set", "{\"Id\":\"abs\",\"BaseColor\":\"#FF0000\"}");
        try
        {
            Catalog.SetOrganizations(new[] { ORG_A });
            // With the organization's folder in place, a null result cannot be put down to a
            // missing folder.
            Directory.CreateDirectory(Path.Combine(DataDir, "TextureSets", ORG_A));
            // In order: a climb out of the folder, a rooted path (for which Path.Combine drops the
            // parts before it), a Windows device name, a name with a leading dot and an empty id.
            foreach (var id in new[] { "../../outside", absolute, "CON", ".hidden", "" })
            {
                Assert.Null(Catalog.Get(id));
                // Preload is a second way into the catalogue, so it has to refuse the same ids and
                // cache nothing.
                Catalog.Preload(new[] { id, "../../outside" });
                Assert.Empty(Catalog.Cached);
            }
            var front = Part("Front", MaterialNamed("Cotton"));
            Controller().SetVariant(VariantOf("Cotton", "../../outside"));
            Assert.Equal(MaterialCatalog.DEFAULT_MATERIAL_NAME + "_Cotton", front.SharedMaterial.Name);
            Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message == "MaterialCatalog:: Material '../../outside' refused: not a plain file name.");
        }
        finally
        {
            // This file lies outside DataDir, so the test removes it itself, also when an
            // assertion has failed.
            File.Delete(absolute + ".set");
        }
    }

    [Fact]
    public void Reapplying_replaces_the_previous_copy_and_destroying_the_model_releases_the_copies()
    {
        WriteSet(ORG_A, "ts");
        Catalog.SetOrganizations(new[] { ORG_A });
        var front = Part("Front", MaterialNamed("Cotton"));
        var controller = Controller();

        controller.SetVariant(VariantOf("Cotton", "ts", "FF0000"));
        var first = front.SharedMaterial;
        controller.SetVariant(VariantOf("Cotton", "ts", "0000FF"));
        var second = front.SharedMaterial;
        // Runs a frame before looking, so that a destruction put off to the frame's end has taken
        // place.
        EngineRuntime.Loop.RunFrame(1f / 60f);
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);

        EngineObject.Destroy(_model);
        EngineRuntime.Loop.RunFrame(1f / 60f);
        Assert.False(second.IsAlive);
        // The copies go with the model, but the cached source belongs to the catalogue and must
        // outlive it.
        Assert.True(Catalog.Get("ts").IsAlive);
    }

    [Fact]
    public void A_copy_of_the_model_recolours_and_goes_without_touching_the_originals_renderers_or_materials()
    {
        var front = Part("Front", MaterialNamed("Cotton"));
        var sleeve = Part("Sleeve", MaterialNamed("Cotton"), front.SceneObject);
        var controller = Controller();
        // SetMaterial is called directly, so this test needs neither a set file nor an
        // organization.
        controller.SetMaterial(controller.RendererGroups[0], MaterialNamed("Red"));
        var applied = front.SharedMaterial;

        var copy = EngineObject.Instantiate(_model);
        var copied = copy.GetComponent<VariantController>();
        var copyRenderers = copy.GetComponentsInChildren<Renderer>();
        // The copied controller must point at the copy's own renderers, in the same order;
        // references to the original's would make the recolouring below hit the wrong model.
        Assert.Equal(copyRenderers, copied.RendererGroups[0].Renderers);
        // The copy also needs its own materials, since destroying it would otherwise take away
        // those the original still shows.
        Assert.All(copyRenderers, r => Assert.NotSame(applied, r.SharedMaterial));
        Assert.Equal(applied.Name, copyRenderers[0].SharedMaterial.Name);

        copied.SetMaterial(copied.RendererGroups[0], MaterialNamed("Blue"));
        Assert.Same(applied, front.SharedMaterial);
        Assert.Same(applied, sleeve.SharedMaterial);

        EngineObject.DestroyImmediate(copy);
        // A frame after the immediate destruction brings out any late release that would hit the
        // original's material.
        EngineRuntime.RunFrames(1);
        Assert.True(applied.IsAlive);
        Assert.Same(applied, front.SharedMaterial);
    }
}
