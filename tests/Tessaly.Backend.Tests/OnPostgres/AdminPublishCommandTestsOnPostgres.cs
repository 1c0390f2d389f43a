/*
 * Runs the inherited admin publish command tests on Postgres by giving the base class a Postgres
 * backend fixture.
 */
using Tessaly.Backend.Tests.Content;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class AdminPublishCommandTestsOnPostgres : AdminPublishCommandTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public AdminPublishCommandTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
