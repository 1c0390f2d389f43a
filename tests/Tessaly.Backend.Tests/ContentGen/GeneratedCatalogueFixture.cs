/*
 * Generates the demo catalogue into a temporary folder of its own, gives tests its paths, bytes
 * and text, and deletes the folder on disposal. Relative paths use forward slashes, and PathOf
 * turns them into the platform's form.
 */
using Tessaly.ContentGen;

namespace Tessaly.Backend.Tests.ContentGen;

/// <summary>One generated demo catalogue shared by the tests that only read it (generation takes a few seconds).</summary>
public sealed class GeneratedCatalogueFixture : IDisposable
{
    public GeneratedCatalogueFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "tessaly-contentgen-" + Guid.NewGuid().ToString("N"));
        Result = DemoCatalogue.Generate(Root, Options);
    }

    /// <summary>
    /// Static, so a test can generate another catalogue from the very same options without going
    /// through the instance.
    /// </summary>
    public static DemoCatalogueOptions Options { get; } = new();

    public string Root { get; }

    public DemoCatalogueResult Result { get; }

    public string OrgId => Options.OrganizationId;

    public string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public byte[] Bytes(string relative) => File.ReadAllBytes(PathOf(relative));

    public string Text(string relative) => File.ReadAllText(PathOf(relative));

    public IEnumerable<string> ModelFiles() => Result.Files.Select(f => f.Path).Where(p => p.EndsWith(".glb", StringComparison.Ordinal));

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
