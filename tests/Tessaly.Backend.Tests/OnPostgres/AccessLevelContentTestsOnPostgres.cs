/*
 * Runs the inherited access level tests against the seeded Postgres catalogue, whose fixture comes
 * from the named test collection.
 */
using Tessaly.Backend.Tests.Hardening;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

[Collection(PostgresSeededCatalogueCollection.NAME)]
public sealed class AccessLevelContentTestsOnPostgres : AccessLevelContentTests, IOnPostgres
{
    public AccessLevelContentTestsOnPostgres(PostgresSeededCatalogueFixture content)
        : base(content)
    {
    }
}
