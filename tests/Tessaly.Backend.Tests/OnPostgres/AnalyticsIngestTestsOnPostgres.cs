/*
 * Runs the inherited analytics ingest tests on Postgres by giving the base class a Postgres
 * backend fixture.
 */
using Tessaly.Backend.Tests.Content;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class AnalyticsIngestTestsOnPostgres : AnalyticsIngestTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public AnalyticsIngestTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
