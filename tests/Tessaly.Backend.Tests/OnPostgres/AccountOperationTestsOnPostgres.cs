/*
 * Runs the inherited account operation tests on Postgres, with the class fixture passed to the
 * base constructor.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class AccountOperationTestsOnPostgres : AccountOperationTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public AccountOperationTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
