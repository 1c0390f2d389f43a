namespace Tessaly.Backend.Tests.Support;

/// <summary>The content tests that read the one seeded backend on PostgreSQL.</summary>
[CollectionDefinition(NAME)]
public sealed class PostgresSeededCatalogueCollection : ICollectionFixture<PostgresSeededCatalogueFixture>
{
    public const string NAME = "Seeded content backend on PostgreSQL";
}
