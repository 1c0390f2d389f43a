using Microsoft.Data.Sqlite;

namespace Tessaly.Backend.Storage;

/// <summary>Opens connections to the backend's SQLite file; every statement built on them is parameterised.</summary>
public sealed class SqliteStore
{
    private readonly string _connectionString;

    public SqliteStore(string databasePath)
    {
        DatabasePath = databasePath;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath { get; }

    /// <summary>
    /// Creates the database file readable and writable by its owner only, and takes the group's and
    /// others' rights off one made before; SQLite gives its -wal and -shm files the database's mode.
    /// </summary>
    public static void MakeOwnerOnly(string databasePath)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        const UnixFileMode OWNER_ONLY = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        if (!File.Exists(databasePath))
        {
            using (new FileStream(databasePath, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OWNER_ONLY }))
            {
            }
        }
        foreach (var path in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" })
        {
            if (File.Exists(path))
            {
                File.SetUnixFileMode(path, OWNER_ONLY);
            }
        }
    }

    public async Task<SqliteConnection> OpenAsync(CancellationToken cancellation = default)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancellation);
        return connection;
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Lets go of pooled handles, so the data folder can be removed after a stop.</summary>
    public void Release()
    {
        SqliteConnection.ClearAllPools();
    }
}
