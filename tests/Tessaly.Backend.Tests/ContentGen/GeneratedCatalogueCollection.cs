namespace Tessaly.Backend.Tests.ContentGen;

/// <summary>The tests that read the shared generated catalogue.</summary>
[CollectionDefinition(NAME)]
public sealed class GeneratedCatalogueCollection : ICollectionFixture<GeneratedCatalogueFixture>
{
    public const string NAME = "Generated demo catalogue";
}
