/*
 * Runs the inherited sign-in tests on Postgres through the fixture given to the base class.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class SignInTestsOnPostgres : SignInTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public SignInTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
