/*
 * Runs the inherited token security tests on Postgres through the fixture given to the base class.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class TokenSecurityTestsOnPostgres : TokenSecurityTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public TokenSecurityTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
