/*
 * Builds a SQLite database by hand with two tables, one old row and no record of migrations, then
 * starts an instance on its folder and checks that the row survived and the migrations are now
 * recorded.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Storage;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

/// <summary>A data folder from before migrations were recorded (PostgreSQL databases have had them from the start).</summary>
public class SqliteUpgradeTests
{
    [Fact]
    public async Task A_database_made_before_migrations_were_recorded_keeps_its_rows()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tessaly-backend-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // stay open while the instance starts on the same database.
        using (var old = new SqliteConnection($"Data Source={Path.Combine(dataDir, "backend.db")};Pooling=False"))
        {
            old.Open();
            old.Command("""
                CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
                CREATE TABLE organizations (id TEXT PRIMARY KEY, name TEXT NOT NULL, bucket TEXT NOT NULL);
                INSERT INTO organizations (id, name, bucket) VALUES ('ORG-BEFORE', 'Before', 'before-bucket');
                """).ExecuteNonQuery();
        }

        await using var group = await InstanceGroup.StartAsync(1, onPostgres: false, "127.0.0.52", o => o.DataDir = dataDir);
        await using var connection = await group.Hosts[0].Services.GetRequiredService<DataStore>().OpenConnectionAsync();

        Assert.Equal("Before", await connection.Command("SELECT name FROM organizations WHERE id = 'ORG-BEFORE'").ExecuteScalarAsync());
        // The count equals LatestVersion only if each version from 1 up has left one row. SQLite
        // returns COUNT(*) as a long, hence the conversion.
        Assert.Equal(Schema.LatestVersion, Convert.ToInt32(await connection.Command("SELECT COUNT(*) FROM schema_migrations").ExecuteScalarAsync()));
        Directory.Delete(dataDir, recursive: true);
    }
}
