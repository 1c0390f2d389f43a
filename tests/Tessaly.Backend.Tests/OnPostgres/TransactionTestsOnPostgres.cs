/*
 * Runs the inherited transaction tests on Postgres through the fixture given to the base class.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class TransactionTestsOnPostgres : TransactionTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public TransactionTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
