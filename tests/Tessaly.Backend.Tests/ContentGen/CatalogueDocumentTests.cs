/*
 * Reads the generated JSON documents and checks them against the product plan they came from and
 * against each other. The fixture runs the generator and is shared, so these tests only read: Text
 * gives a document and Result gives the products and the list of files. Together they cover the
 * product records in four languages, the wording of the copy, the home page links and the app
 * version documents. One test bypasses the fixture's catalogue and builds a larger plan of its
 * own.
 */
using System.Text.Json;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Io;

namespace Tessaly.Backend.Tests.ContentGen;

[Collection(GeneratedCatalogueCollection.NAME)]
public sealed class CatalogueDocumentTests
{
    private readonly GeneratedCatalogueFixture _catalogue;

    public CatalogueDocumentTests(GeneratedCatalogueFixture catalogue) => _catalogue = catalogue;

    [Theory]
    [InlineData("rtdb/products.json", "Homme")]
    [InlineData("rtdb/products_en.json", "Men")]
    [InlineData("rtdb/products_de.json", "Herren")]
    [InlineData("rtdb/products_es.json", "Hombre")]
    public void EachLanguageHasOneRecordPerProductWhoseColoursAreTheVariants(string document, string menText)
    {
        using var json = JsonDocument.Parse(_catalogue.Text(document));
        var records = json.RootElement.EnumerateArray().ToList();
        var products = _catalogue.Result.Products;
        // Compares order as well as content, which is what makes pairing records with products by
        // position valid below.
        Assert.Equal(products.Select(p => p.Ref), records.Select(r => r.GetProperty("Ref").GetString()));
        Assert.Contains(records, r => r.GetProperty("Gender").GetString() == menText);
        foreach (var (record, product) in records.Zip(products))
        {
            Assert.False(string.IsNullOrWhiteSpace(record.GetProperty("ShortName").GetString()));
            Assert.True(Uri.IsWellFormedUriString(record.GetProperty("Url").GetString(), UriKind.Absolute));
            var colours = record.GetProperty("Colors").EnumerateArray().ToList();
            // The same variant names are expected in each of the four documents, so colour names
            // are not translated.
            Assert.Equal(product.Variants.Select(v => v.Name), colours.Select(c => c.GetProperty("Name").GetString()));
            foreach (var colour in colours)
            {
                var min = colour.GetProperty("MinSize").GetString();
                var max = colour.GetProperty("MaxSize").GetString();
                // Sizes are compared by their position in Sizes.ORDER, because labels don't sort
                // correctly as text. The pair "0" and "0" is accepted without a lookup.
                Assert.True(min == "0" && max == "0" || Sizes.ORDER.ToList().IndexOf(min) <= Sizes.ORDER.ToList().IndexOf(max), $"{product.Ref} {min} > {max}");
            }
        }
    }

    [Theory]
    [InlineData("rtdb/products.json")]
    [InlineData("rtdb/products_en.json")]
    [InlineData("rtdb/products_de.json")]
    [InlineData("rtdb/products_es.json")]
    public void TheDescriptionNamesTheMaterialThatEachColoursLineShows(string document)
    {
        using var json = JsonDocument.Parse(_catalogue.Text(document));
        var problems = new List<string>();
        foreach (var record in json.RootElement.EnumerateArray())
        {
            var description = record.GetProperty("LongDesc").GetString();
            var general = record.GetProperty("GeneralRefMaterial").GetString();
            foreach (var colour in record.GetProperty("Colors").EnumerateArray())
            {
                // A colour with a null Material takes the product's general one. If the general
                // material is "A" and one colour sets "B", the description must contain both as
                // soon as another colour relies on the general one.
                var shown = colour.GetProperty("Material").GetString() ?? general;
                // Mismatches are gathered rather than asserted one by one, so a failure lists each
                // wrong colour at once.
                if (!description.Contains(shown, StringComparison.Ordinal))
                    problems.Add(record.GetProperty("Ref").GetString() + " " + colour.GetProperty("Name").GetString() + ": " + shown);
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void FrenchCopyKeepsItsSpaceBeforeHighPunctuationAndPercent()
    {
        var texts = new List<string>();
        // Walks the JSON recursively and keeps the strings that are still marked French. A member
        // whose name ends in _en, _de or _es clears the mark for everything beneath it, so
        // title_fr is collected and title_en is not.
        void Collect(JsonElement element, bool french)
        {
            if (element.ValueKind == JsonValueKind.String && french) texts.Add(element.GetString());
            else if (element.ValueKind == JsonValueKind.Array) foreach (var item in element.EnumerateArray()) Collect(item, french);
            else if (element.ValueKind == JsonValueKind.Object)
                foreach (var member in element.EnumerateObject()) Collect(member.Value, french && !member.Name.EndsWith("_en") && !member.Name.EndsWith("_de") && !member.Name.EndsWith("_es"));
        }
        using var records = JsonDocument.Parse(_catalogue.Text("rtdb/products.json"));
        using var home = JsonDocument.Parse(_catalogue.Text(OutputLayout.HOME_PAGE_FILE));
        Collect(records.RootElement, true);
        Collect(home.RootElement, true);
        // The pattern matches an ordinary space between a word character and the mark. "20 %"
        // typed with a plain space fails, while the same text with a no-break space passes.
        Assert.DoesNotContain(texts, t => System.Text.RegularExpressions.Regex.IsMatch(t, @"\w [:;!?%]"));
    }

    [Fact]
    public void NoReferenceStartsAnotherEvenAtFullScale()
    {
        // The stock lookup matches lines by prefix: AB12 would also take the lines of AB123.
        var products = ProductPlan.Build(500, GeneratedCatalogueFixture.Options.Seed);
        var refs = products.Select(p => p.Ref).ToList();
        // Duplicates are ruled out first because the prefix check below skips equal strings and
        // would not see them.
        Assert.Equal(refs.Count, refs.Distinct().Count());
        Assert.Equal(refs.Count, products.Select(p => p.Uid).Distinct().Count());
        // Each reference is a prefix of itself, hence the b != a condition. Comparing all pairs
        // costs up to 250,000 steps for 500 products, which is still quick.
        Assert.DoesNotContain(refs, a => refs.Any(b => b != a && b.StartsWith(a, StringComparison.Ordinal)));
    }

    [Fact]
    public void HomeEntriesOpenProductsAndCategoriesThatExist()
    {
        using var json = JsonDocument.Parse(_catalogue.Text(OutputLayout.HOME_PAGE_FILE));
        var entries = json.RootElement.EnumerateArray().ToList();
        Assert.InRange(entries.Count, 4, 6);
        // Only enabled products count as valid targets, so a home entry that opens a disabled
        // product fails.
        var refs = _catalogue.Result.Products.Where(p => p.Enabled).Select(p => p.Ref).ToHashSet();
        foreach (var entry in entries)
        {
            var target = entry.GetProperty("target").GetString();
            // The type decides how the target is read: 1 means a product reference, and otherwise
            // it is a category's long name. Categories reserved for admins are not allowed on the
            // home page.
            if (entry.GetProperty("type").GetInt32() == 1) Assert.Contains(target, refs);
            else Assert.Contains(Category.ALL, c => c.LongName == target && !c.AdminOnly);
            foreach (var language in new[] { "fr", "en", "de", "es" })
                Assert.False(string.IsNullOrWhiteSpace(entry.GetProperty("title_" + language).GetString()));
            var banner = entry.GetProperty("banner_url").GetString();
            // Cuts the storage folder off each generated path and looks for the rest at the end of
            // the address, so the check holds whatever base address the generator was given.
            Assert.Contains(_catalogue.Result.Files, f => banner.EndsWith(f.Path[OutputLayout.STORAGE_DIR.Length..], StringComparison.Ordinal));
        }
        // Both kinds must occur, otherwise one branch of the loop could go untested.
        Assert.Contains(entries, e => e.GetProperty("type").GetInt32() == 1);
        Assert.Contains(entries, e => e.GetProperty("type").GetInt32() == 2);
    }

    [Theory]
    [InlineData("rtdb/versions/android.json")]
    [InlineData("rtdb/versions/ios.json")]
    public void VersionDocumentsHaveTheFourMembersOfTheRightTypes(string document)
    {
        using var json = JsonDocument.Parse(_catalogue.Text(document));
        foreach (var member in new[] { "major", "minor", "patch" })
            Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty(member).ValueKind);
        // JSON true and false are separate value kinds, so this requires the literal false; true
        // or the string "false" would fail.
        Assert.Equal(JsonValueKind.False, json.RootElement.GetProperty("forceUpdate").ValueKind);
    }
}
