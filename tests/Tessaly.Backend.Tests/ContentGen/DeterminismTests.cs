/*
 * Checks that generating the catalogue is repeatable and that its index describes what was
 * written. One test generates a second catalogue with the shared fixture's options and compares
 * the two runs. The other walks the shared folder on disk and compares it with content.json.
 * Neither writes to the shared catalogue.
 */
using Tessaly.ContentGen;

namespace Tessaly.Backend.Tests.ContentGen;

[Collection(GeneratedCatalogueCollection.NAME)]
public sealed class DeterminismTests
{
    private readonly GeneratedCatalogueFixture _catalogue;

    public DeterminismTests(GeneratedCatalogueFixture catalogue) => _catalogue = catalogue;

    [Fact]
    public void SameOptionsWriteTheSameFilesByteForByte()
    {
        var second = Path.Combine(Path.GetTempPath(), "tessaly-contentgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            var again = DemoCatalogue.Generate(second, GeneratedCatalogueFixture.Options);
            Assert.Equal(_catalogue.Result.Files.Select(f => f.Path), again.Files.Select(f => f.Path));
            // Reached only once both runs list the same paths in the same order, so each path of
            // the first run can be looked up in the second.
            foreach (var file in _catalogue.Result.Files)
                Assert.True(_catalogue.Bytes(file.Path).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, file.Path))), file.Path + " differs between runs");
        }
        finally
        {
            Directory.Delete(second, recursive: true);
        }
    }

    [Fact]
    public void TheIndexListsEveryOtherFileWithItsDigest()
    {
        // The comparison below goes by position, so the index must list its files in ordinal order
        // of their slash-separated paths.
        var onDisk = Directory.EnumerateFiles(_catalogue.Root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(_catalogue.Root, p).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(p => p != "content.json")
            .OrderBy(p => p, StringComparer.Ordinal);
        using var index = System.Text.Json.JsonDocument.Parse(_catalogue.Text("content.json"));
        var listed = index.RootElement.GetProperty("Files").EnumerateArray().ToList();
        Assert.Equal(onDisk, listed.Select(f => f.GetProperty("Path").GetString()));
        foreach (var file in listed)
        {
            var bytes = _catalogue.Bytes(file.GetProperty("Path").GetString());
            Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)), file.GetProperty("Sha256").GetString());
        }
    }
}
