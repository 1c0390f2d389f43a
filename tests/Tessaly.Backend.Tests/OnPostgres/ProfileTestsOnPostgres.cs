/*
 * Runs the inherited profile tests on Postgres through the fixture given to the base class.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class ProfileTestsOnPostgres : ProfileTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public ProfileTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
