/*
 * Repeats the inherited migration test on Postgres by overriding one switch.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class MigrationTestsOnPostgres : MigrationTests, IOnPostgres
{
    protected override bool OnPostgres => true;
}
