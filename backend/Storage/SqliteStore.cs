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
