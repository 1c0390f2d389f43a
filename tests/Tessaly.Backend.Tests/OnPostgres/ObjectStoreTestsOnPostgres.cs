/*
 * Runs the inherited object store tests against the seeded Postgres catalogue, whose fixture comes
 * from the named collection.
 */
using Tessaly.Backend.Tests.Content;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

[Collection(PostgresSeededCatalogueCollection.NAME)]
public sealed class ObjectStoreTestsOnPostgres : ObjectStoreTests, IOnPostgres
{
    public ObjectStoreTestsOnPostgres(PostgresSeededCatalogueFixture content)
        : base(content)
    {
    }
}
