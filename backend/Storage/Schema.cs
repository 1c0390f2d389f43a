using Microsoft.Data.Sqlite;

namespace Tessaly.Backend.Storage;

/// <summary>The core tables, created on start when missing. Times are Unix milliseconds.</summary>
public static class Schema
{
    private const string SQL = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS meta (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS organizations (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            bucket TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS client_accounts (
            account_number TEXT PRIMARY KEY COLLATE NOCASE,
            name TEXT NOT NULL,
            organization_id TEXT NOT NULL REFERENCES organizations(id));
        CREATE TABLE IF NOT EXISTS accounts (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL,
            email_key TEXT NOT NULL UNIQUE,
            password_hash TEXT NOT NULL,
            created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS profiles (
            account_id TEXT PRIMARY KEY REFERENCES accounts(id) ON DELETE CASCADE,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            job TEXT NOT NULL,
            access INTEGER NOT NULL CHECK (access IN (0, 1, 2)),
            account_number TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS profile_organizations (
            account_id TEXT NOT NULL REFERENCES profiles(account_id) ON DELETE CASCADE,
            organization_id TEXT NOT NULL REFERENCES organizations(id),
            position INTEGER NOT NULL,
            PRIMARY KEY (account_id, organization_id));
        CREATE TABLE IF NOT EXISTS sessions (
            id TEXT PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            refresh_token_hash TEXT NOT NULL UNIQUE,
            created_at INTEGER NOT NULL,
            auth_time INTEGER NOT NULL,
            expires_at INTEGER NOT NULL,
            revoked_at INTEGER);
        CREATE INDEX IF NOT EXISTS sessions_by_account ON sessions(account_id);
        CREATE TABLE IF NOT EXISTS password_resets (
            token_hash TEXT PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts(id) ON DELETE CASCADE,
            expires_at INTEGER NOT NULL,
            used_at INTEGER);
        CREATE TABLE IF NOT EXISTS analytics_events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL,
            user_id TEXT,
            account_number TEXT,
            access_level INTEGER,
            parameters TEXT NOT NULL,
            occurred_at INTEGER NOT NULL,
            received_at INTEGER NOT NULL);
        """;

    public static void Create(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = SQL;
        command.ExecuteNonQuery();
    }
}
