/*
 * Checks how DemoCatalogue.Generate treats its output folder: a rerun replaces the earlier output,
 * foreign files cause a refusal, and bad options fail before the folder exists. xUnit builds a new
 * instance for each case, so every case gets its own random path and Dispose clears it afterwards.
 */
using Tessaly.ContentGen;

namespace Tessaly.Backend.Tests.ContentGen;

public sealed class OutputFolderTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder; the tests that assert the folder does not exist
    /// depend on that.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tessaly-contentgen-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ARerunWithFewerProductsLeavesNoStaleFiles()
    {
        DemoCatalogue.Generate(_root, new DemoCatalogueOptions { ProductCount = 3 });
        var result = DemoCatalogue.Generate(_root, new DemoCatalogueOptions { ProductCount = 1 });
        // Counts every file under the root, so one file left from the three-product run would make
        // this exceed the second run's list.
        var onDisk = Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories).Count();
        Assert.Equal(result.Files.Count, onDisk);
        Assert.Single(result.Products);
    }

    [Fact]
    public void AFolderWithForeignFilesIsRefusedAndLeftAlone()
    {
        Directory.CreateDirectory(_root);
        var foreign = Path.Combine(_root, "notes.txt");
        File.WriteAllText(foreign, "keep me");
        Assert.Throws<IOException>(() => DemoCatalogue.Generate(_root, new DemoCatalogueOptions { ProductCount = 1 }));
        Assert.Equal("keep me", File.ReadAllText(foreign));
    }

    [Theory]
    [InlineData(0, "CLVR0ORG7a2Kq9Xm4Tz1")]
    [InlineData(501, "CLVR0ORG7a2Kq9Xm4Tz1")]
    [InlineData(1, "../escape")]
    [InlineData(1, "")]
    public void BadOptionsAreRefusedBeforeAnythingIsWritten(int count, string orgId)
    {
        Assert.Throws<ArgumentException>(() => DemoCatalogue.Generate(_root, new DemoCatalogueOptions { ProductCount = count, OrganizationId = orgId }));
        Assert.False(Directory.Exists(_root));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 501)]
    [InlineData(true, 0)]
    [InlineData(true, 5_001)]
    public void A_load_test_may_ask_for_up_to_five_thousand_products_and_no_more(bool loadTest, int count)
    {
        // The limit follows LoadTest: 501 must be refused with it off and 5,001 with it on, while
        // 0 is refused either way.
        var options = new DemoCatalogueOptions { ProductCount = count, LoadTest = loadTest };
        Assert.Equal(loadTest ? DemoCatalogueOptions.MAX_LOAD_TEST_PRODUCT_COUNT : DemoCatalogueOptions.MAX_PRODUCT_COUNT, options.MaxProductCount);
        Assert.Throws<ArgumentException>(() => DemoCatalogue.Generate(_root, options));
        Assert.False(Directory.Exists(_root));
    }

    public void Dispose()
    {
        // The refusal tests leave no folder behind, and Directory.Delete would throw on a missing
        // one.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
