/*
 * Runs the inherited password reset hardening tests on Postgres by giving the base class a
 * Postgres backend fixture.
 */
using Tessaly.Backend.Tests.Hardening;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class PasswordResetHardeningTestsOnPostgres : PasswordResetHardeningTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public PasswordResetHardeningTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
