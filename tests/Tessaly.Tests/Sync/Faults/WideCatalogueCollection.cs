namespace Tessaly.Tests.Sync.Faults;

/// <summary>One seeded 25-product backend for the classes that need batches.</summary>
[CollectionDefinition(NAME)]
public sealed class WideCatalogueCollection : ICollectionFixture<WideCatalogue>
{
    public const string NAME = "wide catalogue";
}
