/*
 * Runs the inherited manifest route tests against the seeded Postgres catalogue, whose fixture
 * comes from the named collection.
 */
using Tessaly.Backend.Tests.Content;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

[Collection(PostgresSeededCatalogueCollection.NAME)]
public sealed class ManifestRouteTestsOnPostgres : ManifestRouteTests, IOnPostgres
{
    public ManifestRouteTestsOnPostgres(PostgresSeededCatalogueFixture content)
        : base(content)
    {
    }
}
