/*
 * Runs the inherited account deletion tests on Postgres by handing the base class a Postgres
 * backend fixture.
 */
using Tessaly.Backend.Tests.Hardening;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class AccountDeletionTestsOnPostgres : AccountDeletionTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public AccountDeletionTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
