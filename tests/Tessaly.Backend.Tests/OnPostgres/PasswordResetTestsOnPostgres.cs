/*
 * Runs the inherited password reset tests on Postgres through the fixture given to the base class.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class PasswordResetTestsOnPostgres : PasswordResetTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public PasswordResetTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
