using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tessaly.Backend.Storage;

/// <summary>Opens connections to the backend's SQLite file; every statement built on them is parameterised.</summary>
public sealed class SqliteStore : DataStore
{
    private const int SQLITE_CONSTRAINT = 19;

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

    public override DatabaseEngine Engine => DatabaseEngine.Sqlite;

    public override string DatabasePath { get; }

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

    public override DbConnection OpenConnection() => Open();

    public override async Task<DbConnection> OpenConnectionAsync(CancellationToken cancellation = default) => await OpenAsync(cancellation);

    public override bool IsConstraintViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: SQLITE_CONSTRAINT };

    public override string Ddl(string sqliteDdl) => sqliteDdl;

    // Its transactions begin IMMEDIATE: one writer at a time across every process on the file.
    public override Task LockAsync(DbConnection connection, DbTransaction transaction, string key) => Task.CompletedTask;

    public override void Lock(DbConnection connection, DbTransaction transaction, string key)
    {
    }

    public override Task<IAsyncDisposable> LockStartAsync(CancellationToken cancellation = default) =>
        Task.FromResult<IAsyncDisposable>(NoLock.INSTANCE);

    /// <summary>Write-ahead logging, so readers never wait for a writer; not allowed inside a transaction.</summary>
    public void UseWriteAheadLog()
    {
        using var connection = Open();
        connection.Command("PRAGMA journal_mode = WAL").ExecuteNonQuery();
    }

    public override void Release()
    {
        SqliteConnection.ClearAllPools();
    }

    private sealed class NoLock : IAsyncDisposable
    {
        public static readonly NoLock INSTANCE = new();

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
