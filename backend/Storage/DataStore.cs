using System.Data.Common;

namespace Tessaly.Backend.Storage;

/// <summary>
/// The backend's database: SQLite in the data folder by default, PostgreSQL when the Database setting
/// names one. Repositories see only ADO.NET connections; statements are parameterised and written in
/// the SQL both engines speak, with the schema translated where they differ.
/// </summary>
public abstract class DataStore
{
    public abstract DatabaseEngine Engine { get; }

    /// <summary>The SQLite file; none for a server database.</summary>
    public virtual string DatabasePath => null;

    public abstract DbConnection OpenConnection();

    public abstract Task<DbConnection> OpenConnectionAsync(CancellationToken cancellation = default);

    /// <summary>A unique, foreign-key, not-null or check constraint refused the statement.</summary>
    public abstract bool IsConstraintViolation(DbException exception);

    /// <summary>The engine's form of a schema statement written for SQLite.</summary>
    public abstract string Ddl(string sqliteDdl);

    /// <summary>
    /// Holds <paramref name="key"/> until the transaction ends, so that writers in other processes that
    /// take the same key wait. SQLite's write transactions already exclude each other.
    /// </summary>
    public abstract Task LockAsync(DbConnection connection, DbTransaction transaction, string key);

    /// <inheritdoc cref="LockAsync"/>
    public abstract void Lock(DbConnection connection, DbTransaction transaction, string key);

    /// <summary>
    /// Held while an instance migrates and seeds, so that instances started together on one database
    /// do not create or seed the same rows at once.
    /// </summary>
    public abstract Task<IAsyncDisposable> LockStartAsync(CancellationToken cancellation = default);

    /// <summary>Creates tables and indexes that are missing (statements written for SQLite).</summary>
    public void EnsureSchema(string sqliteDdl)
    {
        using var connection = OpenConnection();
        connection.Command(Ddl(sqliteDdl)).ExecuteNonQuery();
    }

    /// <summary>Lets go of pooled connections, so the data folder can be removed after a stop.</summary>
    public abstract void Release();
}
