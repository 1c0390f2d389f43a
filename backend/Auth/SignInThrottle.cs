using System.Data.Common;
using Tessaly.Backend.Common;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Auth;

/// <summary>
/// Growing back-off of credential checks, keyed three ways: the account from one address, the address
/// across accounts, and the account across addresses. An attempt is reserved before its password is
/// checked, so concurrent guesses cannot slip past the count. An address that has signed in to an
/// account before is held only by that account-and-address key, so failures elsewhere (an attacker, a
/// shared office address) never lock the owner out. The counts are in the database, so every instance
/// on it counts the same failures.
/// </summary>
public sealed class SignInThrottle
{
    private static readonly TimeSpan KNOWN_ADDRESS_LIFETIME = TimeSpan.FromDays(30);
    private static readonly TimeSpan BUSY_RETRY = TimeSpan.FromSeconds(1);

    // A reservation whose instance died before completing it stops counting after this.
    private static readonly TimeSpan ATTEMPT_LIFETIME = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan SWEEP_INTERVAL = TimeSpan.FromMinutes(10);

    private readonly SignInThrottleSettings _settings;
    private readonly DataStore _store;
    private readonly TimeProvider _clock;

    // This instance's attempts of each account from each address that are being reserved or checked.
    // A burst past the limit is refused at once, as the database would refuse it: decided one round
    // trip at a time, the burst would still be queueing when a right password clears the count.
    private readonly Dictionary<string, int> _inFlight = new();
    private long _nextSweep;

    public SignInThrottle(SignInThrottleSettings settings, DataStore store, TimeProvider clock)
    {
        _settings = settings;
        _store = store;
        _clock = clock;
    }

    /// <summary>
    /// A reservation to check one password, or none with how long to wait. Every reservation must be
    /// completed with <see cref="CompleteAsync"/>.
    /// </summary>
    public async Task<(SignInReservation Reservation, TimeSpan RetryAfter)> TryReserveAsync(string accountKey, string address)
    {
        var pairKey = PairKey(accountKey, address);
        var inFlight = Enter(pairKey);
        if (inFlight > _settings.PerAccountAndAddress)
        {
            Leave(pairKey);
            return (null, Max(BUSY_RETRY, Delay(inFlight - 1, _settings.PerAccountAndAddress)));
        }
        try
        {
            var reserved = await ReserveAsync(pairKey, accountKey, address);
            if (reserved.Reservation is null)
            {
                Leave(pairKey);
            }
            return reserved;
        }
        catch
        {
            Leave(pairKey);
            throw;
        }
    }

    private static string PairKey(string accountKey, string address) => "p:" + accountKey + "\n" + address;

    private int Enter(string pairKey)
    {
        lock (_inFlight)
        {
            return _inFlight[pairKey] = _inFlight.GetValueOrDefault(pairKey) + 1;
        }
    }

    private void Leave(string pairKey)
    {
        lock (_inFlight)
        {
            if (--_inFlight[pairKey] == 0)
            {
                _inFlight.Remove(pairKey);
            }
        }
    }

    private async Task<(SignInReservation Reservation, TimeSpan RetryAfter)> ReserveAsync(string pairKey, string accountKey, string address)
    {
        // As stored: whole milliseconds.
        var now = DateTimeOffset.FromUnixTimeMilliseconds(_clock.GetUtcNow().ToUnixTimeMilliseconds());
        await SweepIfDueAsync(now);
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var known = await connection.Command(
            "SELECT 1 FROM sign_in_known_addresses WHERE pair_key = $key AND since > $after",
            transaction, ("$key", pairKey), ("$after", (now - KNOWN_ADDRESS_LIFETIME).ToUnixTimeMilliseconds())).ExecuteScalarAsync() is not null;
        var keys = new[]
        {
            (Key: pairKey, Limit: _settings.PerAccountAndAddress, Applies: true),
            (Key: "c:" + address, Limit: _settings.PerAddress, Applies: !known),
            (Key: "a:" + accountKey, Limit: _settings.PerAccount, Applies: !known),
        };
        await LockAsync(connection, transaction, keys.Select(k => k.Key));
        var retryAfter = TimeSpan.Zero;
        foreach (var (key, limit, applies) in keys.Where(k => k.Applies))
        {
            var count = await ReadAsync(connection, transaction, key, now);
            if (Forgotten(count, limit, now))
            {
                await connection.Command("DELETE FROM sign_in_failures WHERE key = $key", transaction, ("$key", key)).ExecuteNonQueryAsync();
                count = count with { Failures = 0 };
            }
            if (Wait(count, limit, now) is { } wait && wait > retryAfter)
            {
                retryAfter = wait;
            }
        }
        if (retryAfter > TimeSpan.Zero)
        {
            return (null, retryAfter);
        }
        var id = Secrets.NewId();
        foreach (var (key, _, _) in keys)
        {
            await connection.Command(
                "INSERT INTO sign_in_attempts (id, key, started_at) VALUES ($id, $key, $now)",
                transaction, ("$id", id), ("$key", key), ("$now", now.ToUnixTimeMilliseconds())).ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
        return (new SignInReservation(id, pairKey, keys.Select(k => k.Key).ToArray()), TimeSpan.Zero);
    }

    /// <summary>A right password clears its account-and-address count and makes the address known for the account.</summary>
    public async Task CompleteAsync(SignInReservation reservation, bool succeeded)
    {
        try
        {
            await RecordAsync(reservation, succeeded);
        }
        finally
        {
            Leave(reservation.PairKey);
        }
    }

    private async Task RecordAsync(SignInReservation reservation, bool succeeded)
    {
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // A reservation reading a count between this attempt's end and its failure would count it neither way.
        await LockAsync(connection, transaction, reservation.Keys);
        await connection.Command("DELETE FROM sign_in_attempts WHERE id = $id", transaction, ("$id", reservation.Id)).ExecuteNonQueryAsync();
        if (succeeded)
        {
            await connection.Command("DELETE FROM sign_in_failures WHERE key = $key", transaction, ("$key", reservation.PairKey)).ExecuteNonQueryAsync();
            await connection.Command(
                """
                INSERT INTO sign_in_known_addresses (pair_key, since) VALUES ($key, $now)
                ON CONFLICT (pair_key) DO UPDATE SET since = excluded.since
                """,
                transaction, ("$key", reservation.PairKey), ("$now", now)).ExecuteNonQueryAsync();
        }
        else
        {
            foreach (var key in reservation.Keys)
            {
                await connection.Command(
                    """
                    INSERT INTO sign_in_failures (key, failures, last_failure) VALUES ($key, 1, $now)
                    ON CONFLICT (key) DO UPDATE SET failures = sign_in_failures.failures + 1, last_failure = excluded.last_failure
                    """,
                    transaction, ("$key", key), ("$now", now)).ExecuteNonQueryAsync();
            }
        }
        await transaction.CommitAsync();
    }

    /// <summary>In one order everywhere, so two instances locking the same keys cannot deadlock.</summary>
    private async Task LockAsync(DbConnection connection, DbTransaction transaction, IEnumerable<string> keys)
    {
        foreach (var key in keys.Order(StringComparer.Ordinal))
        {
            await _store.LockAsync(connection, transaction, "sign-in:" + key);
        }
    }

    private static async Task<FailureCount> ReadAsync(DbConnection connection, DbTransaction transaction, string key, DateTimeOffset now)
    {
        var count = new FailureCount(0, 0, DateTimeOffset.MinValue);
        await using (var reader = await connection.Command(
            "SELECT failures, last_failure FROM sign_in_failures WHERE key = $key", transaction, ("$key", key)).ExecuteReaderAsync())
        {
            if (await reader.ReadAsync())
            {
                count = count with { Failures = reader.GetInt32(0), LastFailure = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1)) };
            }
        }
        var pending = await connection.Command(
            "SELECT COUNT(*) FROM sign_in_attempts WHERE key = $key AND started_at > $after",
            transaction, ("$key", key), ("$after", (now - ATTEMPT_LIFETIME).ToUnixTimeMilliseconds())).ExecuteScalarAsync();
        return count with { Pending = Convert.ToInt32(pending) };
    }

    /// <summary>None when an attempt may go ahead now.</summary>
    private TimeSpan? Wait(FailureCount count, int limit, DateTimeOffset now)
    {
        if (count.Failures + count.Pending < limit)
        {
            return null;
        }
        if (count.Pending > 0)
        {
            // The one attempt the back-off allows is being checked; its outcome decides the next wait.
            return Max(BUSY_RETRY, Delay(count.Failures + count.Pending, limit));
        }
        var until = count.LastFailure + Delay(count.Failures, limit);
        return now >= until ? null : Max(BUSY_RETRY, until - now);
    }

    /// <summary>Failures are forgotten a window after the back-off they caused has run out.</summary>
    private bool Forgotten(FailureCount count, int limit, DateTimeOffset now) =>
        count.Pending == 0 && count.Failures > 0 && now >= count.LastFailure + Delay(count.Failures, limit) + _settings.Window;

    /// <summary>Nothing below the limit, then the first back-off, doubled with each further failure, up to the cap.</summary>
    private TimeSpan Delay(int failures, int limit)
    {
        if (failures < limit)
        {
            return TimeSpan.Zero;
        }
        var doublings = Math.Min(failures - limit, 30);
        var delay = _settings.Backoff * Math.Pow(2, doublings);
        return delay > _settings.MaxBackoff ? _settings.MaxBackoff : delay;
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    /// <summary>Drops counts that can decide nothing any more; each instance does it now and then.</summary>
    private async Task SweepIfDueAsync(DateTimeOffset now)
    {
        var ms = now.ToUnixTimeMilliseconds();
        var due = Interlocked.Read(ref _nextSweep);
        if (ms < due || Interlocked.CompareExchange(ref _nextSweep, ms + (long)SWEEP_INTERVAL.TotalMilliseconds, due) != due)
        {
            return;
        }
        await using var connection = await _store.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // Past the longest back-off and its window, a count has been forgotten whatever its limit.
        await connection.Command(
            "DELETE FROM sign_in_failures WHERE last_failure < $before",
            transaction, ("$before", (now - _settings.MaxBackoff - _settings.Window).ToUnixTimeMilliseconds())).ExecuteNonQueryAsync();
        await connection.Command(
            "DELETE FROM sign_in_attempts WHERE started_at < $before",
            transaction, ("$before", (now - ATTEMPT_LIFETIME).ToUnixTimeMilliseconds())).ExecuteNonQueryAsync();
        await connection.Command(
            "DELETE FROM sign_in_known_addresses WHERE since < $before",
            transaction, ("$before", (now - KNOWN_ADDRESS_LIFETIME).ToUnixTimeMilliseconds())).ExecuteNonQueryAsync();
        await transaction.CommitAsync();
    }

    private readonly record struct FailureCount(int Failures, int Pending, DateTimeOffset LastFailure);
}
