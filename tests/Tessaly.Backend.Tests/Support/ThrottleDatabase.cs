using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Tests.Support;

/// <summary>A migrated SQLite database in a temporary folder, for a repository tested without a host.</summary>
public sealed class ThrottleDatabase : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tessaly-backend-tests", Guid.NewGuid().ToString("N"));

    public ThrottleDatabase()
    {
        Directory.CreateDirectory(_dir);
        Store = new SqliteStore(Path.Combine(_dir, "backend.db"));
        Schema.Migrate(Store, TimeProvider.System);
    }

    public DataStore Store { get; }

    public void Dispose()
    {
        Store.Release();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
