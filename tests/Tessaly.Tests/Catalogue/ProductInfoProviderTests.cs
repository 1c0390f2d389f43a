/*
 * Covers how ProductInfoProvider obtains the catalogue records: Init downloads them through Fetch
 * and writes a cache file, or reads that file when the download fails. Answer and Fail replace
 * Fetch, and the replacement takes effect at the next Init. Reset empties the list in memory but
 * leaves the file, which lets one provider play both the first and a later start. A missing or
 * damaged file ends in an empty list and a warning, not an exception.
 */
using Orvane.Http;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue;

public class ProductInfoProviderTests : EngineFixture
{
    private readonly ProductInfoProvider _provider = new();

    public ProductInfoProviderTests()
    {
        // Registration comes first because the provider works out its file path when it is
        // enabled; the path test reads it without calling Init.
        Resources.Register("Providers", _provider);
    }

    private string CachePath => Path.Combine(DataDir, ProductInfoProvider.PRODUCT_INFO_FILE_NAME);

    private void Answer(params ProductDto[] products) =>
        _provider.Fetch = () => Task.FromResult<(HttpError, List<ProductDto>)>((null, products.ToList()));

    private void Fail() =>
        _provider.Fetch = () => Task.FromResult<(HttpError, List<ProductDto>)>((new HttpError("Cannot connect to destination host"), null));

    private static ProductDto Record(string reference) => new() { Ref = reference, ShortName = "Tee " + reference };

    [Fact]
    public void The_path_is_the_data_folder_file_computed_when_enabled()
    {
        Assert.Equal(CachePath, _provider.PRODUCT_INFO_FILE_PATH);
    }

    [Fact]
    public void A_download_replaces_the_list_and_the_cache_holds_exactly_it()
    {
        Answer(Record("A1"), Record("B2"));
        Complete(_provider.Init());
        Answer(Record("C3"));
        Complete(_provider.Init());

        Assert.Equal(new[] { "C3" }, _provider.Products.Select(p => p.Ref));
        // The whole file is compared, so records A1 and B2 of the first download must be gone from
        // the cache and not merged with C3.
        Assert.Equal(ProductJson.Serialize([Record("C3")]), File.ReadAllText(CachePath));
    }

    [Fact]
    public void When_the_backend_fails_the_cached_list_is_used()
    {
        Answer(Record("A1"), Record("B2"));
        Complete(_provider.Init());
        // Clearing the list first proves that the records seen after the failed download come from
        // the file.
        _provider.Reset();
        Assert.Empty(_provider.Products);

        Fail();
        Complete(_provider.Init());

        Assert.Equal(new[] { "A1", "B2" }, _provider.Products.Select(p => p.Ref));
        Assert.True(WasLogged(LogLevel.Info, "ProductInfoProvider:: using cached product info file at path: " + CachePath));
    }

    [Fact]
    public void When_the_backend_fails_without_a_cache_the_catalogue_stays_empty()
    {
        Fail();
        Complete(_provider.Init());

        Assert.Empty(_provider.Products);
        // A failed download must not create a cache, or a later start would take an empty file for
        // a catalogue.
        Assert.False(File.Exists(CachePath));
        Assert.True(WasLogged(LogLevel.Warning, "ProductInfoProvider:: can't find product info file at path: " + CachePath));
    }

    /// <summary>
    /// The cases are broken syntax, an array cut short, an object where an array is expected, a
    /// number where Ref needs text, an escaped half of a surrogate pair, and 5000 nested arrays.
    /// They fail at different stages of reading, and all must lead to the same warning.
    /// </summary>
    public static TheoryData<byte[]> DamagedCaches() => new()
    {
        "{not json"u8.ToArray(),
        "[{\"Ref\":\"A1\"},"u8.ToArray(),
        "{\"Ref\":\"A1\"}"u8.ToArray(),
        "[{\"Ref\":7}]"u8.ToArray(),
        "[{\"Ref\":\"\\uD800\"}]"u8.ToArray(),
        Enumerable.Repeat((byte)'[', 5000).ToArray(),
    };

    [Theory]
    [MemberData(nameof(DamagedCaches))]
    public void A_damaged_cache_is_a_warning_and_counts_as_absent(byte[] damaged)
    {
        File.WriteAllBytes(CachePath, damaged);
        // The cache is read only when the download fails, so this is needed for the damaged bytes
        // to be looked at.
        Fail();

        Complete(_provider.Init());

        Assert.Empty(_provider.Products);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message.StartsWith("ProductInfoProvider:: unreadable cached product info file, treated as absent: " + CachePath));

        // The next download replaces it.
        Answer(Record("A1"));
        // A damaged file must not block the provider: a later successful download fills the list
        // as usual.
        Complete(_provider.Init());
        Assert.Equal(new[] { "A1" }, _provider.Products.Select(p => p.Ref));
    }

    [Fact]
    public void A_lookup_matches_the_reference_exactly_and_refuses_duplicates()
    {
        Answer(Record("A1"), Record("D4"), Record("D4"));
        Complete(_provider.Init());

        Assert.True(_provider.TryGetProductInfo("A1", out var found));
        Assert.Equal("A1", found.Ref);
        Assert.False(_provider.TryGetProductInfo("a1", out _));
        // Two records share D4, so the lookup returns false and null instead of choosing one of
        // them.
        Assert.False(_provider.TryGetProductInfo("D4", out var duplicate));
        Assert.Null(duplicate);
    }
}
