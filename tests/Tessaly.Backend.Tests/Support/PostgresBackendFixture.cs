namespace Tessaly.Backend.Tests.Support;

/// <summary>The default backend of the tests, on PostgreSQL.</summary>
public sealed class PostgresBackendFixture : BackendFixture
{
    protected override bool OnPostgres => true;
}
