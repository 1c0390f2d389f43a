/*
 * Runs the inherited unseeded content tests on Postgres, using the plain backend fixture instead
 * of the seeded catalogue.
 */
using Tessaly.Backend.Tests.Content;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class UnseededContentTestsOnPostgres : UnseededContentTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public UnseededContentTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
