using System.Data.Common;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Manifests;

/// <summary>The manifests of every organization, in publishing order; versions only grow.</summary>
public sealed class ManifestRepository
{
    private const string SCHEMA = """
        CREATE TABLE IF NOT EXISTS manifest_entries (
            org_id TEXT NOT NULL REFERENCES organizations(id),
            kind INTEGER NOT NULL CHECK (kind IN (1, 2)),
            uid TEXT NOT NULL,
            name TEXT NOT NULL,
            version INTEGER NOT NULL CHECK (version >= 1),
            position INTEGER NOT NULL,
            updated_at INTEGER NOT NULL,
            PRIMARY KEY (org_id, kind, uid));
        """;

    private readonly DataStore _store;
    private readonly TimeProvider _clock;

    public ManifestRepository(DataStore store, TimeProvider clock)
    {
        _store = store;
        _clock = clock;
    }

    public void CreateSchema()
    {
        _store.EnsureSchema(SCHEMA);
    }

    public async Task<IReadOnlyList<ManifestEntry>> ListAsync(string orgId, ManifestKind kind)
    {
        await using var connection = await _store.OpenConnectionAsync();
        await using var command = connection.Command(
            "SELECT uid, name, version FROM manifest_entries WHERE org_id = $org AND kind = $kind ORDER BY position, uid",
            null, ("$org", orgId), ("$kind", (int)kind));
        await using var reader = await command.ExecuteReaderAsync();
        var entries = new List<ManifestEntry>();
        while (await reader.ReadAsync())
        {
            entries.Add(new ManifestEntry(reader.GetString(0), reader.GetString(1), reader.GetInt32(2)));
        }
        return entries;
    }

    public async Task<ManifestEntry> FindAsync(string orgId, ManifestKind kind, string uid)
    {
        await using var connection = await _store.OpenConnectionAsync();
        return Find(connection, null, orgId, kind, uid);
    }

    /// <summary>
    /// Writes the versions a publish decided, in one transaction. An entry already at or past its
    /// version is left as it is, so finishing an interrupted publish twice changes nothing.
    /// </summary>
    public async Task PublishVersionsAsync(string orgId, ManifestKind kind, IReadOnlyList<ManifestEntry> entries)
    {
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        Import(connection, transaction, orgId, kind, entries);
        await transaction.CommitAsync();
    }

    /// <summary>
    /// Writes entries with the versions they carry, new ones in their order after any entry already
    /// there, inside the caller's transaction; an entry's version never goes down. Importing the same
    /// entries twice changes nothing.
    /// </summary>
    internal void Import(DbConnection connection, DbTransaction transaction, string orgId, ManifestKind kind, IEnumerable<ManifestEntry> entries)
    {
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        // New entries take the next positions; two publishers at once must not take the same one.
        _store.Lock(connection, transaction, $"manifest:{orgId}:{(int)kind}");
        foreach (var entry in entries)
        {
            connection.Command(
                """
                INSERT INTO manifest_entries (org_id, kind, uid, name, version, position, updated_at)
                VALUES ($org, $kind, $uid, $name, $version,
                        (SELECT COALESCE(MAX(position), -1) + 1 FROM manifest_entries WHERE org_id = $org AND kind = $kind), $now)
                ON CONFLICT (org_id, kind, uid) DO UPDATE SET name = excluded.name, version = excluded.version, updated_at = excluded.updated_at
                WHERE manifest_entries.version < excluded.version
                """,
                transaction, ("$org", orgId), ("$kind", (int)kind), ("$uid", entry.Uid), ("$name", entry.Name),
                ("$version", entry.Version), ("$now", now)).ExecuteNonQuery();
        }
    }

    private static ManifestEntry Find(DbConnection connection, DbTransaction transaction, string orgId, ManifestKind kind, string uid)
    {
        using var command = connection.Command(
            "SELECT uid, name, version FROM manifest_entries WHERE org_id = $org AND kind = $kind AND uid = $uid",
            transaction, ("$org", orgId), ("$kind", (int)kind), ("$uid", uid));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new ManifestEntry(reader.GetString(0), reader.GetString(1), reader.GetInt32(2)) : null;
    }
}
