using Tessaly.Backend.Tests.Content;

namespace Tessaly.Backend.Tests.Support;

/// <summary>The seeded content backend on PostgreSQL.</summary>
public sealed class PostgresSeededCatalogueFixture : SeededCatalogueFixture
{
    public PostgresSeededCatalogueFixture()
        : base(onPostgres: true)
    {
    }
}
