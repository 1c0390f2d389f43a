/*
 * Runs the RateLimitedBackendFixture set-up on PostgreSQL by overriding OnPostgres.
 */
using Tessaly.Backend.Tests.Hardening;

namespace Tessaly.Backend.Tests.Support;

public sealed class PostgresRateLimitedBackendFixture : RateLimitedBackendFixture
{
    protected override bool OnPostgres => true;
}
