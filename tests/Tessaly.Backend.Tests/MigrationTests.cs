/*
 * Starts three backend instances together on one database and reads schema_migrations to check
 * that each version is recorded once. A subclass overrides OnPostgres to run the same test on
 * Postgres.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Storage;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

/// <summary>The schema is brought up to date on start, once per migration, whatever started it before.</summary>
public class MigrationTests
{
    protected virtual bool OnPostgres => false;

    [Fact]
    public async Task Instances_started_together_apply_each_migration_once()
    {
        await using (var group = await InstanceGroup.StartAsync(3, OnPostgres, "127.0.0.51"))
        {
            // Comparing the whole ordered list catches both a missing and a repeated version.
            Assert.Equal(Enumerable.Range(1, Schema.LatestVersion).Select(v => (long)v), await VersionsAsync(group));
        }
    }

    private static async Task<List<long>> VersionsAsync(InstanceGroup group)
    {
        await using var connection = await group.Hosts[0].Services.GetRequiredService<DataStore>().OpenConnectionAsync();
        await using var reader = await connection.Command("SELECT version FROM schema_migrations ORDER BY version").ExecuteReaderAsync();
        var versions = new List<long>();
        while (await reader.ReadAsync())
        {
            // Convert accepts whichever integer type the database provider returns.
            versions.Add(Convert.ToInt64(reader.GetValue(0)));
        }
        return versions;
    }
}
