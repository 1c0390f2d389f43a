namespace Tessaly.Backend.Tests.Content;

/// <summary>The content tests that read the one seeded backend.</summary>
[CollectionDefinition(NAME)]
public sealed class SeededCatalogueCollection : ICollectionFixture<SeededCatalogueFixture>
{
    public const string NAME = "Seeded content backend";
}
