/*
 * Checks the stock CSV in two ways: the file in the shared generated catalogue is compared with
 * that catalogue's own products, and StockCsvWriter is called directly to test the effect of the
 * seed and the barcode check digit.
 */
using System.Text;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Io;
using Tessaly.ContentGen.Writers;

namespace Tessaly.Backend.Tests.ContentGen;

[Collection(GeneratedCatalogueCollection.NAME)]
public sealed class StockFileTests
{
    private readonly GeneratedCatalogueFixture _catalogue;

    public StockFileTests(GeneratedCatalogueFixture catalogue) => _catalogue = catalogue;

    [Fact]
    public void EveryColourAndSizeOfEveryProductHasOneLine()
    {
        var bytes = _catalogue.Bytes(OutputLayout.STOCK_FILE);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        // Decoding starts after the three BOM bytes, since GetString would keep them as a
        // character at the head of the first column name.
        var lines = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(6, lines[0].Split(';').Length);
        var rows = lines.Skip(1).Select(l => l.Split(';')).ToList();
        Assert.All(rows, r => Assert.Equal(6, r.Length));
        // Both sides are sorted lists, not sets, so a duplicated line fails just as a missing one
        // does.
        var expected = _catalogue.Result.Products
            .SelectMany(p => p.Variants.SelectMany(v => v.Sizes.Select(s => $"{p.Ref}|{s}|{v.Name}")))
            .OrderBy(k => k, StringComparer.Ordinal);
        Assert.Equal(expected, rows.Select(r => $"{r[0]}|{r[2]}|{r[3]}").OrderBy(k => k, StringComparer.Ordinal));
        Assert.All(rows, r => Assert.True(int.Parse(r[4]) >= 0 && int.Parse(r[5]) >= 0));
        Assert.Contains(rows, r => r[4] == "0");
        Assert.Contains(rows, r => int.Parse(r[4]) > 100);
    }

    [Fact]
    public void AnotherSeedGivesOtherQuantitiesOnTheSameLines()
    {
        var products = ProductPlan.Build(4, 1);
        var a = StockCsvWriter.Write(products, 1);
        var b = StockCsvWriter.Write(products, 2);
        Assert.NotEqual(a, b);
        // Keeps the first four columns and drops the two quantities, which are what the seed may
        // change.
        static IEnumerable<string> Keys(byte[] csv) => Encoding.UTF8.GetString(csv).Split("\r\n").Select(l => string.Join(';', l.Split(';').Take(4)));
        Assert.Equal(Keys(a), Keys(b));
    }

    [Theory]
    [InlineData("AN1001", "blanc", "M")]
    [InlineData("RW8001", "noir", "0")]
    public void BarcodesAreThirteenDigitsWithAValidCheckDigit(string reference, string colour, string size)
    {
        var ean = StockCsvWriter.Ean(reference, colour, size);
        Assert.Matches("^[0-9]{13}$", ean);
        // Digits at even indexes weigh 1 and those at odd indexes 3. A sum of 87 needs check digit
        // 3; a sum of 90 gives 10, which the outer modulo turns into 0.
        var sum = ean.Take(12).Select((c, i) => (c - '0') * (i % 2 == 0 ? 1 : 3)).Sum();
        Assert.Equal((10 - sum % 10) % 10, ean[12] - '0');
    }
}
