/*
 * Keeps sign-in sessions as rows of the sessions table and decides which of them still count.
 * CreateAsync stores the hash of a new refresh token and hands the token itself to the caller;
 * later lookups and the revocation hash the presented token again and match on that. Both public
 * lookups end in the private FindActiveAsync, which treats a revoked or expired row as absent.
 * Each method opens its own connection, so no two calls share a transaction.
 */
using System.Data.Common;
using Tessaly.Backend.Common;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Auth;

/// <summary>Sign-in sessions, found by their refresh token's hash or by the id carried in identity tokens.</summary>
public sealed class SessionRepository
{
    /// <summary>
    /// FindActiveAsync reads these columns by position, 0 to 5, so a change of their order must be
    /// matched there.
    /// </summary>
    private const string SELECT = "SELECT id, account_id, created_at, auth_time, expires_at, revoked_at FROM sessions";

    private readonly DataStore _store;
    private readonly TimeProvider _clock;

    public SessionRepository(DataStore store, TimeProvider clock)
    {
        _store = store;
        _clock = clock;
    }

    /// <summary>Starts a session and answers it with its refresh token, which exists nowhere else.</summary>
    public async Task<(SessionRow Session, string RefreshToken)> CreateAsync(string accountId, TimeSpan lifetime)
    {
        var now = _clock.GetUtcNow();
        var token = Secrets.NewToken();
        // Creation counts as a credential check, so both times start equal. Expiry is fixed here
        // and no method below moves it: created at 1,000,000 ms with a lifetime of one hour, the
        // session ends at 4,600,000.
        var row = new SessionRow(Secrets.NewId(24), accountId, now.ToUnixTimeMilliseconds(), now.ToUnixTimeMilliseconds(), (now + lifetime).ToUnixTimeMilliseconds(), null);
        await using var connection = await _store.OpenConnectionAsync();
        await connection.Command(
            """
            INSERT INTO sessions (id, account_id, refresh_token_hash, created_at, auth_time, expires_at)
            VALUES ($id, $account, $hash, $created, $auth, $expires)
            """,
            null,
            ("$id", row.Id), ("$account", accountId), ("$hash", Secrets.HashToken(token)),
            ("$created", row.CreatedAt), ("$auth", row.AuthTime), ("$expires", row.ExpiresAt)).ExecuteNonQueryAsync();
        return (row, token);
    }

    public Task<SessionRow> FindActiveByRefreshTokenAsync(string refreshToken) =>
        FindActiveAsync(" WHERE refresh_token_hash = $key", Secrets.HashToken(refreshToken));

    public Task<SessionRow> FindActiveAsync(string sessionId) => FindActiveAsync(" WHERE id = $key", sessionId);

    /// <summary>Records a fresh credential check, which password changes and deletion ask for.</summary>
    public async Task<long> MarkReauthenticatedAsync(string sessionId)
    {
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await _store.OpenConnectionAsync();
        await connection.Command("UPDATE sessions SET auth_time = $now WHERE id = $id", null, ("$now", now), ("$id", sessionId))
            .ExecuteNonQueryAsync();
        // The same milliseconds that were stored, so the caller need not read the row back.
        return now;
    }

    /// <summary>Ends the session of this refresh token; unknown tokens are ignored.</summary>
    public async Task RevokeByRefreshTokenAsync(string refreshToken)
    {
        await using var connection = await _store.OpenConnectionAsync();
        // The revoked_at condition keeps the first revocation time when the same token is revoked
        // again.
        await connection.Command(
            "UPDATE sessions SET revoked_at = $now WHERE refresh_token_hash = $hash AND revoked_at IS NULL",
            null,
            ("$now", _clock.GetUtcNow().ToUnixTimeMilliseconds()), ("$hash", Secrets.HashToken(refreshToken))).ExecuteNonQueryAsync();
    }

    /// <summary>
    /// The clause is joined into the SQL as text, so it must be a constant that starts with a space
    /// and uses $key; values go in as parameters. A session whose expires_at equals now has already
    /// ended.
    /// </summary>
    private async Task<SessionRow> FindActiveAsync(string where, string key)
    {
        await using var connection = await _store.OpenConnectionAsync();
        await using var command = connection.Command(
            SELECT + where + " AND revoked_at IS NULL AND expires_at > $now",
            null,
            ("$key", key), ("$now", _clock.GetUtcNow().ToUnixTimeMilliseconds()));
        await using var reader = await command.ExecuteReaderAsync();
        // Unknown, revoked and expired sessions all give null, so callers cannot tell them apart.
        if (!await reader.ReadAsync())
        {
            return null;
        }
        return new SessionRow(
            reader.GetString(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4),
            reader.IsDBNull(5) ? null : reader.GetInt64(5));
    }
}
