namespace Tessaly.Backend.Storage;

/// <summary>
/// The core tables, one list of migrations for both engines (written for SQLite, translated by the
/// store), applied in order on start; schema_migrations records those done. Times are Unix milliseconds.
/// </summary>
public static class Schema
{
    private const string MIGRATIONS_TABLE = """
        CREATE TABLE IF NOT EXISTS schema_migrations (
            version INTEGER PRIMARY KEY,
            applied_at INTEGER NOT NULL);
        """;

    // The first is the schema of databases made before migrations were recorded, hence IF NOT EXISTS.
    private static readonly string[] MIGRATIONS =
    {
        """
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
        """,
        // Client codes are matched without regard to case on both engines; the sign-in throttle is
        // shared by every instance on the database.
        """
        CREATE UNIQUE INDEX client_accounts_by_lower_number ON client_accounts (lower(account_number));
        CREATE TABLE sign_in_failures (
            key TEXT PRIMARY KEY,
            failures INTEGER NOT NULL,
            last_failure INTEGER NOT NULL);
        CREATE TABLE sign_in_attempts (
            id TEXT NOT NULL,
            key TEXT NOT NULL,
            started_at INTEGER NOT NULL,
            PRIMARY KEY (id, key));
        CREATE INDEX sign_in_attempts_by_key ON sign_in_attempts (key, started_at);
        CREATE TABLE sign_in_known_addresses (
            pair_key TEXT PRIMARY KEY,
            since INTEGER NOT NULL);
        """,
        // The per-address request limits, shared by every instance too.
        """
        CREATE TABLE address_limits (
            key TEXT PRIMARY KEY,
            tokens INTEGER NOT NULL,
            updated_at INTEGER NOT NULL);
        """,
    };

    /// <summary>Applies the migrations this database has not had yet, each in its own transaction.</summary>
    public static void Migrate(DataStore store, TimeProvider clock)
    {
        store.EnsureSchema(MIGRATIONS_TABLE);
        using var connection = store.OpenConnection();
        for (var version = 1; version <= MIGRATIONS.Length; version++)
        {
            using var transaction = connection.BeginTransaction();
            var done = connection.Command("SELECT 1 FROM schema_migrations WHERE version = $version", transaction, ("$version", version))
                .ExecuteScalar() is not null;
            if (!done)
            {
                connection.Command(store.Ddl(MIGRATIONS[version - 1]), transaction).ExecuteNonQuery();
                connection.Command(
                    "INSERT INTO schema_migrations (version, applied_at) VALUES ($version, $now)",
                    transaction, ("$version", version), ("$now", clock.GetUtcNow().ToUnixTimeMilliseconds())).ExecuteNonQuery();
            }
            transaction.Commit();
        }
    }

    /// <summary>The migrations a fully migrated database has had.</summary>
    public static int LatestVersion => MIGRATIONS.Length;
}
