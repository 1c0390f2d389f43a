/*
 * Runs the inherited address rate limit tests on Postgres, using the fixture variant made for rate
 * limiting.
 */
using Tessaly.Backend.Tests.Hardening;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class AddressRateLimitTestsOnPostgres : AddressRateLimitTests, IClassFixture<PostgresRateLimitedBackendFixture>, IOnPostgres
{
    public AddressRateLimitTestsOnPostgres(PostgresRateLimitedBackendFixture backend)
        : base(backend)
    {
    }
}
