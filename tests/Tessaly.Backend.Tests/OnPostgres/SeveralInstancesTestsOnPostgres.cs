/*
 * Repeats the inherited multi-instance tests on Postgres by overriding one switch.
 */
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests.OnPostgres;

public sealed class SeveralInstancesTestsOnPostgres : SeveralInstancesTests, IOnPostgres
{
    protected override bool OnPostgres => true;
}
