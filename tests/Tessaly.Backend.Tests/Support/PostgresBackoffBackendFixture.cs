/*
 * Runs the BackoffBackendFixture set-up on PostgreSQL by overriding OnPostgres.
 */
using Tessaly.Backend.Tests.Hardening;

namespace Tessaly.Backend.Tests.Support;

public sealed class PostgresBackoffBackendFixture : BackoffBackendFixture
{
    protected override bool OnPostgres => true;
}
