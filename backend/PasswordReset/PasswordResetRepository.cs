using Microsoft.Data.Sqlite;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Common;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.PasswordReset;

/// <summary>One-time reset codes, stored hashed.</summary>
public sealed class PasswordResetRepository
{
    private readonly SqliteStore _store;
    private readonly TimeProvider _clock;

    public PasswordResetRepository(SqliteStore store, TimeProvider clock)
    {
        _store = store;
        _clock = clock;
    }

    public async Task<string> CreateAsync(string accountId, TimeSpan lifetime)
    {
        var token = Secrets.NewToken();
        await using var connection = await _store.OpenAsync();
        await connection.Command(
            "INSERT INTO password_resets (token_hash, account_id, expires_at) VALUES ($hash, $account, $expires)",
            null,
            ("$hash", Secrets.HashToken(token)), ("$account", accountId),
            ("$expires", (_clock.GetUtcNow() + lifetime).ToUnixTimeMilliseconds())).ExecuteNonQueryAsync();
        return token;
    }

    /// <summary>
    /// Uses the code once: sets the password and ends every session of the account, all or nothing.
    /// False for an unknown, used or expired code.
    /// </summary>
    public async Task<bool> ConsumeAsync(string token, string passwordHash)
    {
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await _store.OpenAsync();
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
        var accountId = (string)await connection.Command(
            """
            UPDATE password_resets SET used_at = $now
            WHERE token_hash = $hash AND used_at IS NULL AND expires_at > $now
            RETURNING account_id
            """,
            transaction,
            ("$now", now), ("$hash", Secrets.HashToken(token))).ExecuteScalarAsync();
        if (accountId is null)
        {
            await transaction.RollbackAsync();
            return false;
        }
        AccountRepository.UpdatePassword(connection, transaction, accountId, passwordHash, keepSessionId: null, now);
        await transaction.CommitAsync();
        return true;
    }
}
