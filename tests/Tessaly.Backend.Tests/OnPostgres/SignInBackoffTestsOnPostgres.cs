/*
 * Runs the inherited sign-in backoff tests on Postgres, with a backoff fixture that the base
 * constructor accepts as its own.
 */
using Tessaly.Backend.Tests.Hardening;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class SignInBackoffTestsOnPostgres : SignInBackoffTests, IClassFixture<PostgresBackoffBackendFixture>, IOnPostgres
{
    public SignInBackoffTestsOnPostgres(PostgresBackoffBackendFixture backend)
        : base(backend)
    {
    }
}
