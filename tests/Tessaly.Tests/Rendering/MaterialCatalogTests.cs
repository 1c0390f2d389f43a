/*
 * Checks the material catalogue: how it finds a texture set on disk, and what its cache keeps,
 * evicts and destroys. Get answers from the cache by material name, and otherwise searches the
 * organizations' folders in list order and caches what it reads. Tests write set files under
 * DataDir, name the organizations with SetOrganizations and then look materials up; others skip
 * the disk and fill the cache with Add. Destruction takes effect at the end of a frame, so a frame
 * is run before checking for it.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public sealed class MaterialCatalogTests : RenderingFixture
{
    private static string NotFound(string id) => "MaterialCatalog:: Material '" + id + "' not found in cache or on disk.";

    [Fact]
    public void Instance_is_the_registered_catalogue_and_fails_when_there_is_none()
    {
        Assert.Same(Catalog, MaterialCatalog.Instance);
        Assert.True(Catalog.KeepLoaded);
        Assert.Equal("Default", Catalog.DefaultMaterial.Name);

        // Starting the engine again drops the registered resources, so the catalogue can no longer
        // be found.
        EngineRuntime.Initialize(headless: true);
        var error = Assert.Throws<InvalidOperationException>(() => MaterialCatalog.Instance);
        Assert.Equal("Cannot load material catalog instance.", error.Message);
    }

    [Fact]
    public void A_set_is_read_from_the_first_organization_that_has_it_then_served_from_the_cache()
    {
        // The organization listed second is written first and in another colour, so green shows
        // that list order decides, not the order of writing.
        WriteSet(ORG_B, "ts", "#FF0000");
        WriteSet(ORG_A, "ts", "#00FF00");
        Catalog.SetOrganizations(new[] { ORG_A, ORG_B });

        var first = Catalog.Get("ts");
        AssertColor(new Color(0, 1, 0), first.Color);
        Assert.Same(Catalog.SourceShader, first.Shader);
        Assert.True(Catalog.Has("ts"));

        // With the file gone, a second lookup can succeed only from the cache.
        File.Delete(Path.Combine(DataDir, "TextureSets", ORG_A, "ts.set"));
        Assert.Same(first, Catalog.Get("ts"));
    }

    [Fact]
    public void The_organization_list_is_a_copy_and_an_empty_one_finds_nothing()
    {
        WriteSet(ORG_A, "ts");
        var ids = new List<string> { ORG_A };
        Catalog.SetOrganizations(ids);
        ids.Clear();
        Assert.NotNull(Catalog.Get("ts"));

        Catalog.SetOrganizations(Array.Empty<string>());
        // The lookup uses an id that isn't cached, since "ts" would be served from memory whatever
        // the list holds.
        Assert.Null(Catalog.Get("other"));
        Assert.True(WasLogged(LogLevel.Warning, NotFound("other")));
    }

    [Fact]
    public void A_set_whose_id_differs_from_its_file_name_is_cached_under_its_id_only()
    {
        WriteSet(ORG_A, "file-name", new WMaterial { Id = "real-id" });
        Catalog.SetOrganizations(new[] { ORG_A });

        var first = Catalog.Get("file-name");
        Assert.Equal("real-id", first.Name);
        Assert.True(Catalog.Has("real-id"));
        Assert.False(Catalog.Has("file-name"));

        // The miss reads the disk again; the fresh material is not cached, its name being taken.
        var second = Catalog.Get("file-name");
        Assert.NotSame(first, second);
        Assert.Single(Catalog.Cached);
        Assert.Same(first, Catalog.Cached[0]);
    }

    /// <summary>
    /// Eviction goes by insertion, not by use. ts0 to ts49 fill the 50 places, ts0 is then read
    /// again, and loading ts50 still pushes ts0 out.
    /// </summary>
    [Fact]
    public void The_default_capacity_evicts_the_oldest_insertion_even_if_it_was_just_used()
    {
        Assert.Equal(50, Catalog.Capacity);
        Catalog.SetOrganizations(new[] { ORG_A });
        for (var i = 0; i < 51; i++) WriteSet(ORG_A, "ts" + i);

        var firstLoaded = Catalog.Get("ts0");
        for (var i = 1; i < 50; i++) Catalog.Get("ts" + i);
        Assert.Same(firstLoaded, Catalog.Get("ts0"));
        Catalog.Get("ts50");

        Assert.Equal(50, Catalog.Cached.Count);
        Assert.False(Catalog.Has("ts0"));
        Assert.True(Catalog.Has("ts1") && Catalog.Has("ts50"));
        Assert.True(firstLoaded.IsAlive);
    }

    /// <summary>
    /// A negative capacity means no limit, and zero keeps nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, 60)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Capacity_bounds_what_is_kept(int capacity, int kept)
    {
        Catalog.Capacity = capacity;
        for (var i = 0; i < 60; i++) Catalog.Add(MaterialNamed("m" + i));

        Assert.Equal(kept, Catalog.Cached.Count);
        // The newest entries stay, oldest first: with a capacity of 3, m57 to m59 remain and the
        // first is 60 - 3 = 57. Without a limit it is m0.
        if (kept > 0) Assert.Equal("m" + (60 - kept), Catalog.Cached[0].Name);
    }

    [Fact]
    public void A_material_with_a_name_already_cached_is_not_added()
    {
        var first = MaterialNamed("m");
        Catalog.Add(first);
        Catalog.Add(MaterialNamed("m"));
        Assert.Same(first, Assert.Single(Catalog.Cached));
    }

    [Fact]
    public void Remove_keeps_the_material_alive_and_Clear_destroys_it()
    {
        // Removing an unknown name and clearing an empty cache must both pass without an
        // exception.
        Catalog.Remove("nothing");
        Catalog.Clear();

        var removed = MaterialNamed("a");
        var cleared = MaterialNamed("b");
        WriteSet(ORG_A, "textured", new WMaterial { Id = "textured", BaseMap = Convert.ToBase64String(Png(1, 2, 3)) });
        Catalog.SetOrganizations(new[] { ORG_A });
        Catalog.Add(removed);
        Catalog.Add(cleared);
        var textured = Catalog.Get("textured");
        var baseMap = textured.GetTexture("_BaseMap");

        // Remove hands the material back to whoever holds it, so the Clear that follows no longer
        // reaches it. Clear also destroys the textures of a material read from disk, here its base
        // map.
        Catalog.Remove("a");
        Catalog.Clear();
        EngineRuntime.Loop.RunFrame(1f / 60f);

        Assert.Empty(Catalog.Cached);
        Assert.True(removed.IsAlive);
        Assert.False(cleared.IsAlive);
        Assert.False(textured.IsAlive);
        Assert.False(baseMap.IsAlive);
    }

    [Fact]
    public void Reset_forgets_organizations_and_cache_without_destroying()
    {
        var kept = MaterialNamed("a");
        Catalog.Add(kept);
        Catalog.SetOrganizations(new[] { ORG_A });

        // The organizations go as well, so lookups have no folder to search until SetOrganizations
        // is called again.
        Catalog.Reset();

        Assert.Empty(Catalog.Cached);
        Assert.Empty(Catalog.OrganizationIds);
        Assert.True(kept.IsAlive);
    }

    [Fact]
    public void A_broken_file_fails_the_lookup_and_leaves_the_cache_as_it_was()
    {
        var path = Path.Combine(DataDir, "TextureSets", ORG_A, "bad.set");
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllText(path, "{ not json");
        Catalog.SetOrganizations(new[] { ORG_A });

        // A missing set gives null and a warning, but one that can't be parsed throws. ThrowsAny
        // leaves the exception type open.
        Assert.ThrowsAny<Exception>(() => Catalog.Get("bad"));
        Assert.Empty(Catalog.Cached);
    }

    [Fact]
    public void Preloading_caches_the_sets_a_lookup_would_find_and_leaves_a_broken_one_to_the_lookup()
    {
        WriteSet(ORG_B, "wool", new WMaterial { Id = "wool", BaseColor = "#FF0000", BaseMap = Convert.ToBase64String(Png(10, 20, 30)) });
        WriteSet(ORG_A, "wool", "#00FF00");
        WriteSet(ORG_B, "rib", new WMaterial { Id = "rib", BaseMap = Convert.ToBase64String(Png(1, 2, 3)), NormalMap = Convert.ToBase64String(Png(128, 128, 255)) });
        var broken = Path.Combine(DataDir, "TextureSets", ORG_B, "bad.set");
        File.WriteAllText(broken, "{ not json");
        Catalog.SetOrganizations(new[] { ORG_A, ORG_B });
        // Caching wool first lets the test check that Preload keeps the material already there
        // instead of replacing it.
        var known = Catalog.Get("wool");

        // The list mixes a cached id, a new one, a broken file, an id without a file and a repeat.
        // Only rib is added, once, and neither the broken nor the missing id stops the rest.
        Catalog.Preload(new[] { "wool", "rib", "bad", "missing", "rib" });

        Assert.Equal(new[] { "wool", "rib" }, Catalog.Cached.Select(m => m.Name));
        Assert.Same(known, Catalog.Get("wool"));
        var rib = Catalog.Get("rib");
        Assert.Equal((2, 2), (rib.GetTexture("_BaseMap").Width, rib.GetTexture("_BaseMap").Height));
        Assert.True(rib.IsKeywordEnabled(WMaterialPacker.NORMAL_MAP_KEYWORD));
        // Preload swallowed this error without remembering the id, so a direct lookup reads the
        // file again and reports it.
        Assert.ThrowsAny<Exception>(() => Catalog.Get("bad"));
    }
}
