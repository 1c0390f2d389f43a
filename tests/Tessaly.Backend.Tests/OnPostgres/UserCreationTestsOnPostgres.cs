/*
 * Runs the inherited user creation tests on Postgres through the fixture given to the base class.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class UserCreationTestsOnPostgres : UserCreationTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public UserCreationTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
