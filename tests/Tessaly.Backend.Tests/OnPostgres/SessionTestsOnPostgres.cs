/*
 * Runs the inherited session tests on Postgres through the fixture given to the base class.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class SessionTestsOnPostgres : SessionTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public SessionTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
