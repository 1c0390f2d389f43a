using System.Data.Common;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Common;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.PasswordReset;

/// <summary>One-time reset codes, stored hashed.</summary>
public sealed class PasswordResetRepository
{
    private readonly DataStore _store;
    private readonly TimeProvider _clock;

    public PasswordResetRepository(DataStore store, TimeProvider clock)
    {
        _store = store;
        _clock = clock;
    }

    /// <summary>A new code, or none when the account already has <paramref name="maxLive"/> unused, unexpired ones.</summary>
    public async Task<string> CreateAsync(string accountId, TimeSpan lifetime, int maxLive)
    {
        var token = Secrets.NewToken();
        var now = _clock.GetUtcNow();
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // Instances answering reset requests for one account at once must not each see room for one more.
        await _store.LockAsync(connection, transaction, "password-reset:" + accountId);
        var live = (long)await connection.Command(
            "SELECT COUNT(*) FROM password_resets WHERE account_id = $account AND used_at IS NULL AND expires_at > $now",
            transaction, ("$account", accountId), ("$now", now.ToUnixTimeMilliseconds())).ExecuteScalarAsync();
        if (live >= maxLive)
        {
            return null;
        }
        await connection.Command(
            "INSERT INTO password_resets (token_hash, account_id, expires_at) VALUES ($hash, $account, $expires)",
            transaction,
            ("$hash", Secrets.HashToken(token)), ("$account", accountId),
            ("$expires", (now + lifetime).ToUnixTimeMilliseconds())).ExecuteNonQueryAsync();
        await transaction.CommitAsync();
        return token;
    }

    /// <summary>Whether the code is known, unused and unexpired; a cheap check before the password is hashed.</summary>
    public async Task<bool> IsLiveAsync(string token)
    {
        await using var connection = await _store.OpenConnectionAsync();
        return await connection.Command(
            "SELECT 1 FROM password_resets WHERE token_hash = $hash AND used_at IS NULL AND expires_at > $now",
            null,
            ("$hash", Secrets.HashToken(token)), ("$now", _clock.GetUtcNow().ToUnixTimeMilliseconds())).ExecuteScalarAsync() is not null;
    }

    /// <summary>
    /// Uses the code once: sets the password, ends every session of the account and voids its other
    /// codes, all or nothing.
    /// False for an unknown, used or expired code.
    /// </summary>
    public async Task<bool> ConsumeAsync(string token, string passwordHash)
    {
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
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
