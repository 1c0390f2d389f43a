/*
 * Runs the Khronos validator over each model file of the shared catalogue and expects no errors.
 */
namespace Tessaly.Backend.Tests.ContentGen;

[Collection(GeneratedCatalogueCollection.NAME)]
public sealed class GltfValidatorTests
{
    private readonly GeneratedCatalogueFixture _catalogue;

    public GltfValidatorTests(GeneratedCatalogueFixture catalogue) => _catalogue = catalogue;

    [NodeFact]
    public void EveryModelPassesTheKhronosValidatorWithoutErrors()
    {
        var files = _catalogue.ModelFiles().Select(_catalogue.PathOf).ToList();
        var reports = GltfValidator.Validate(files);
        // Assert.All passes on an empty list, so missing reports have to be caught here.
        Assert.Equal(files.Count, reports.Count);
        Assert.All(reports, r => Assert.True(r.Errors == 0, $"{Path.GetFileName(r.File)}: {string.Join("; ", r.Messages)}"));
    }
}
