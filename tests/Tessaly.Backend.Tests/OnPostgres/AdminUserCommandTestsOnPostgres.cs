/*
 * Runs the inherited admin user command tests on Postgres, with the class fixture passed to the
 * base constructor.
 */
using Tessaly.Backend.Tests.Content;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class AdminUserCommandTestsOnPostgres : AdminUserCommandTests, IClassFixture<PostgresBackendFixture>, IOnPostgres
{
    public AdminUserCommandTestsOnPostgres(PostgresBackendFixture backend)
        : base(backend)
    {
    }
}
