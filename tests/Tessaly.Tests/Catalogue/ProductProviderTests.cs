/*
 * Tests the product registry from registration to the queries and files of a single product.
 * AddOrganizationProducts reads the organization's manifest, joins each entry to the catalogue
 * record whose Ref equals the entry's name, and loads the metadata file named after its uid.
 * Queries then filter by the access level of the signed-in user, while lookups by uid or reference
 * do not. The helpers of ProductFixture write the files and records, which must be ready before
 * registration, and Complete pumps frames until the asynchronous work has ended.
 */
using Orvane.Platform.Device;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Sync.Content;

namespace Tessaly.Tests.Catalogue;

public class ProductProviderTests : ProductFixture
{
    /// <summary>
    /// The name is the reference that links the entry to its catalogue record; the uid names its
    /// files.
    /// </summary>
    private static ProductInfo Entry(string uid, string name, int version = 1) => new(uid, name, version);

    [Fact]
    public void Registration_keeps_manifest_order_gives_each_product_its_record_and_passes_the_result_on()
    {
        UseRecords(new ProductDto { Ref = "AB12", ShortName = "Tee", Category = "tshirts", Brand = "Kariban" });
        WriteMetadata("u1", EnabledIn(true));
        // The result carries no entries, yet two products are registered, which shows that the
        // manifest on disk decides.
        var result = new ProductResolveResult(ORG, new List<ProductInfo>(), false);
        Directory.CreateDirectory(ProductFolder);
        File.WriteAllText(ProductProvider.GetManifestPath(ORG),
            ContentJson.Write(new ProductManifest { OrgId = ORG.Id, Infos = { Entry("u1", "AB12"), Entry("u2", "ZZ99", 3) } }));

        var passedOn = Frames(Registry.AddOrganizationProducts(result));

        // The same object comes back, so a caller can chain registration with the steps that need
        // the result.
        Assert.Same(result, passedOn);
        Assert.Equal(new[] { "u1", "u2" }, Registry.Products.Select(p => p.Uid));
        Assert.Equal("Tee", Registry.Products[0].ProductInfo.ShortName);
        // No record: an empty one, still listed.
        Assert.Null(Registry.Products[1].ProductInfo.Ref);
        Assert.Equal(3, Registry.Products[1].Version);
        Assert.True(WasLogged(LogLevel.Info, "ProductProvider:: added products for org [Calvora]"));
        // The metadata of u2 is missing: logged, empty, not enabled.
        Assert.False(Registry.Products[1].Metadata.Enabled);
        Assert.True(WasLogged(LogLevel.Warning, "File " + Path.Combine(ProductFolder, "u2.metadata.yml") + " does not exist"));
    }

    [Fact]
    public void A_missing_manifest_registers_nothing_and_broken_metadata_leaves_the_product_disabled()
    {
        var result = new ProductResolveResult(ORG, new List<ProductInfo>(), false);
        // A missing manifest is logged as an error but does not throw, and the result is still
        // passed on.
        Assert.Same(result, Frames(Registry.AddOrganizationProducts(result)));
        Assert.Empty(Registry.Products);
        Assert.True(WasLogged(LogLevel.Error, "ProductProvider:: can't find manifest at path: " + ProductProvider.GetManifestPath(ORG)));

        // The bracket is never closed, so parsing fails; the product must still be listed, with
        // metadata that is not enabled.
        WriteMetadata("u1", "enabled: [unclosed");
        Register(Entry("u1", "AB12"));
        Assert.False(Registry.Products[0].Metadata.Enabled);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error parsing metadata -- u1 -- "));
    }

    [Theory]
    [InlineData(AccessLevel.External, "u1")]
    [InlineData(AccessLevel.Internal, "u1")]
    [InlineData(AccessLevel.Admin, "u1,u2")]
    public void Disabled_products_are_seen_by_administrators_only_in_every_query(AccessLevel level, string expected)
    {
        // Both products are in one category but have different brands, so a query that let the
        // disabled one through would show it as brand B.
        UseRecords(new ProductDto { Ref = "AB12", Category = "tshirts", Brand = "A" }, new ProductDto { Ref = "CD34", Category = "tshirts", Brand = "B" });
        WriteMetadata("u1", EnabledIn(true));
        WriteMetadata("u2", EnabledIn(false));
        Register(Entry("u1", "AB12"), Entry("u2", "CD34"));
        SignInAs(level);

        Assert.Equal(expected, string.Join(",", Registry.GetEnabledProducts().Select(p => p.Uid)));
        Assert.Equal(expected, string.Join(",", Registry.GetEnabledProductsInCategory("tshirts").Select(p => p.Uid)));
        // Brands follow the same visibility rule: B belongs only to the disabled product, so only
        // an administrator gets "A,B".
        Assert.Equal(expected == "u1" ? "A" : "A,B", string.Join(",", Registry.GetAllBrandsForCategory("tshirts")));
    }

    [Theory]
    [InlineData(AccessLevel.External, false)]
    [InlineData(AccessLevel.Admin, true)]
    public void A_category_of_disabled_products_alone_is_empty_except_for_administrators(AccessLevel level, bool shown)
    {
        UseRecords(new ProductDto { Ref = "AB12", Category = "tshirts" }, new ProductDto { Ref = "CD34", Category = "hoodies" });
        WriteMetadata("u1", EnabledIn(true));
        // The disabled product is in "hoodies" through its record and in "polos" through its
        // metadata, so both sources of a category are checked against the access level.
        WriteMetadata("u2", EnabledIn(false, "polos"));
        Register(Entry("u1", "AB12"), Entry("u2", "CD34"));
        SignInAs(level);

        Assert.True(Registry.IsCategoryNotEmpty("tshirts"));
        Assert.Equal(shown, Registry.IsCategoryNotEmpty("hoodies"));
        Assert.Equal(shown, Registry.IsCategoryNotEmpty("polos"));
        // No product has this category, so it is empty for administrators too.
        Assert.False(Registry.IsCategoryNotEmpty("caps"));
    }

    [Fact]
    public void Categories_come_from_the_record_or_the_metadata_and_brands_skip_blanks_in_first_seen_order()
    {
        // The index links brand, record and metadata. Products 0 to 3 are in "polos" by their
        // record; product 4 has "other" in its record and "polos" only in its metadata. That gives
        // five products in "polos", and the brands A, blank, blank, B, A reduce to A and B.
        var brands = new[] { "A", "", "  ", "B", "A" };
        UseRecords(brands.Select((b, i) => new ProductDto { Ref = "R" + i, Category = i == 4 ? "other" : "polos", Brand = b }).ToArray());
        for (var i = 0; i < brands.Length; i++) WriteMetadata("u" + i, i == 4 ? EnabledIn(true, "polos") : EnabledIn(true));
        Register(Enumerable.Range(0, brands.Length).Select(i => Entry("u" + i, "R" + i)).ToArray());
        SignInAs(AccessLevel.External);

        Assert.Equal(5, Registry.GetEnabledProductsInCategory("polos").Count());
        Assert.Equal(new[] { "A", "B" }, Registry.GetAllBrandsForCategory("polos"));
        // The category in the metadata adds to the one in the record and does not replace it, so
        // product 4 is still found under "other".
        Assert.True(Registry.IsCategoryNotEmpty("other"));
        // Category names are compared with case, unlike colour names.
        Assert.False(Registry.IsCategoryNotEmpty("Polos"));
    }

    [Fact]
    public void Lookups_are_exact_and_reset_empties_the_registry()
    {
        UseRecords(new ProductDto { Ref = "AB12" });
        // No metadata is written, so the product is not enabled, and nobody is signed in; the
        // lookups below find it all the same.
        Register(Entry("u1", "AB12"));

        Assert.True(Registry.TryGetProduct("u1", out var byUid));
        Assert.True(Registry.TryGetProductByRef("AB12", out var byRef));
        Assert.Same(byUid, byRef);
        Assert.False(Registry.TryGetProduct("U1", out _));
        Assert.False(Registry.TryGetProductByRef("ab12", out _));

        Registry.Reset();
        Assert.False(Registry.TryGetProduct("u1", out _));
    }

    [Fact]
    public void A_sign_out_while_products_register_drops_them_and_many_products_keep_manifest_order()
    {
        Directory.CreateDirectory(ProductFolder);
        // Many entries give registration work that could finish out of order, so the order check
        // below means something.
        var entries = Enumerable.Range(0, 300).Select(i => Entry("u" + i, "R" + i)).ToList();
        File.WriteAllText(ProductProvider.GetManifestPath(ORG), ContentJson.Write(new ProductManifest { OrgId = ORG.Id, Infos = entries }));
        UseRecords(entries.Select(e => new ProductDto { Ref = e.Name, ShortName = "name of " + e.Name }).ToArray());

        // The task is deliberately not awaited yet: Reset has to come between the start of the
        // registration and its end.
        var registering = Registry.AddOrganizationProducts(new ProductResolveResult(ORG, entries, false));
        Registry.Reset();
        Complete(registering);
        // Work begun before the reset must not add its products afterwards, or they would outlive
        // the sign-out.
        Assert.Empty(Registry.Products);

        // The reset cancels only the registration that was under way; a new one fills the registry
        // again.
        Complete(Registry.AddOrganizationProducts(new ProductResolveResult(ORG, entries, false)));
        Assert.Equal(entries.Select(e => e.Uid), Registry.Products.Select(p => p.Uid));
        // Checks the pairing as well as the order: product R7 must carry "name of R7", not the
        // record of a neighbour.
        Assert.All(Registry.Products, p => Assert.Equal("name of " + p.Name, p.ProductInfo.ShortName));
    }

    [Fact]
    public void Variants_fall_back_to_the_default_and_a_product_without_one_fails_clearly()
    {
        WriteMetadata("u1", EnabledIn(true));
        // Only u1 has metadata. The second product therefore has no variants and no default to
        // fall back on.
        Register(Entry("u1", "AB12"), Entry("u2", "CD34"));
        var product = Registry.Products[0];

        Assert.True(product.HasVariant("v2"));
        Assert.Equal("Blanc", product.GetVariantOrDefault("v2").Name);
        // An unknown id gives the default variant v1, "Noir", instead of null.
        Assert.Equal("Noir", product.GetVariantOrDefault("nope").Name);
        // Without a default the call throws, so the problem shows here and not later as a null
        // variant.
        Assert.Throws<InvalidOperationException>(() => Registry.Products[1].GetDefaultVariant());
    }

    [Fact]
    public void Model_paths_prefer_the_animated_file_and_deleting_it_keeps_the_static_one()
    {
        Register(Entry("u1", "AB12"));
        var product = Registry.Products[0];
        Assert.False(product.HasModel());
        // With no model file the path is an empty string, not null.
        Assert.Equal("", product.FindAnyModelPath());

        // One byte is enough, because these methods look at which files exist and not at what they
        // contain. The bytes differ only to tell the two files apart.
        File.WriteAllBytes(product.StaticPath, new byte[] { 1 });
        File.WriteAllBytes(product.AnimatedPath, new byte[] { 2 });
        Assert.Equal(product.AnimatedPath, product.FindAnyModelPath());

        product.DeleteAnimatedModel();
        Assert.False(product.HasAnimatedModel());
        Assert.True(product.HasStaticModel());
        Assert.Equal(product.StaticPath, product.FindAnyModelPath());
        // Deleting again when the file is already gone must not throw.
        product.DeleteAnimatedModel();
    }

    /// <summary>
    /// Customers get an address on the public site that keeps only the last segment of the record's
    /// address, "tee-shirt-bio-ab12"; the category segment is dropped. Internal users and
    /// administrators get the record's address unchanged.
    /// </summary>
    [Theory]
    [InlineData(AccessLevel.External, "https://www.calvora.fr/produits/tee-shirt-bio-ab12")]
    [InlineData(AccessLevel.Internal, "https://pro.calvora.fr/catalogue/tshirts/tee-shirt-bio-ab12")]
    [InlineData(AccessLevel.Admin, "https://pro.calvora.fr/catalogue/tshirts/tee-shirt-bio-ab12")]
    public void Customers_get_the_public_page_and_staff_the_record_address(AccessLevel level, string expected)
    {
        UseRecords(new ProductDto { Ref = "AB12", Url = "https://pro.calvora.fr/catalogue/tshirts/tee-shirt-bio-ab12" }, new ProductDto { Ref = "NOURL" });
        Register(Entry("u1", "AB12"), Entry("u2", "NOURL"));
        SignInAs(level);

        Assert.Equal(expected, Registry.Products[0].GetWebsiteUri().ToString());
        // The second record has no address, so there is nothing to build from, and the call throws
        // for customers and staff alike.
        Assert.Throws<InvalidOperationException>(() => Registry.Products[1].GetWebsiteUri());
    }

    [Fact]
    public void A_thumbnail_is_decoded_once_and_a_missing_one_calls_the_failure()
    {
        Register(Entry("u1", "AB12"), Entry("u2", "CD34"));
        var product = Registry.Products[0];
        // Registration does not guarantee the folder of the thumbnail, so it is created before the
        // file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(product.ThumbnailPath)!);
        File.WriteAllBytes(product.ThumbnailPath, TinyPng());

        Orvane.Platform.Ui.UiTexture first = null;
        product.GetThumbnail(t => first = t, () => Assert.Fail("thumbnail exists"));
        // The first load finishes over later frames, so the test pumps them until the callback has
        // run. The name is qualified because the private Frames method would otherwise be found
        // first.
        Assert.True(Accounts.Frames.RunUntil(() => first != null));
        // With the file gone, a second answer can only come from the texture already decoded.
        File.Delete(product.ThumbnailPath);
        Orvane.Platform.Ui.UiTexture second = null;
        product.GetThumbnail(t => second = t, () => Assert.Fail("the cached copy must answer"));
        // No frames are pumped after the second request, so the cached texture has to arrive
        // within the call itself.
        Assert.Same(first, second);

        var failed = false;
        Registry.Products[1].GetThumbnail(_ => Assert.Fail("no file"), () => failed = true);
        // The failure callback also runs before GetThumbnail returns, so the flag can be checked
        // at once.
        Assert.True(failed);
        Assert.True(WasLogged(LogLevel.Warning, "Thumbnail not found for CD34"));
    }

    /// <summary>
    /// Complete has no overload that returns a value. Once it returns, the task has ended, so
    /// reading Result does not block.
    /// </summary>
    private static T Frames<T>(Task<T> task)
    {
        Complete(task);
        return task.Result;
    }

    private static byte[] TinyPng() => Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");
}
