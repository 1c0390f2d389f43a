using System.Threading.RateLimiting;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Common;

/// <summary>
/// The token bucket of one limit and one client address, kept in the database so that every instance
/// takes from the same bucket: a burst of <see cref="AddressLimit.Permits"/>, then one more each
/// window / permits. Waiting in a queue is not offered; a refusal says when the next permit comes.
/// </summary>
public sealed class SharedTokenBucket : RateLimiter
{
    private const int SWEEP_ONE_IN = 1_000;

    private readonly DataStore _store;
    private readonly TimeProvider _clock;
    private readonly string _key;
    private readonly AddressLimit _limit;
    private long _lastUsed = Environment.TickCount64;

    private readonly string _policy;

    /// <param name="policy">The limit's name; buckets are kept per policy and address.</param>
    public SharedTokenBucket(DataStore store, TimeProvider clock, string policy, string address, AddressLimit limit)
    {
        _store = store;
        _clock = clock;
        _policy = policy;
        _key = policy + ":" + address;
        _limit = limit;
    }

    public override TimeSpan? IdleDuration => TimeSpan.FromMilliseconds(Environment.TickCount64 - Volatile.Read(ref _lastUsed));

    private long PeriodMs => Math.Max(1, (long)(_limit.Window / _limit.Permits).TotalMilliseconds);

    public override RateLimiterStatistics GetStatistics() => null;

    // The bucket is in the database: nothing can be decided without a round trip, so the caller goes on to AcquireAsync.
    protected override RateLimitLease AttemptAcquireCore(int permitCount) => Lease.NOT_YET;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken)
    {
        Volatile.Write(ref _lastUsed, Environment.TickCount64);
        var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var connection = await _store.OpenConnectionAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        await _store.LockAsync(connection, transaction, "address-limit:" + _key);
        long tokens = _limit.Permits, updated = now;
        await using (var reader = await connection.Command(
            "SELECT tokens, updated_at FROM address_limits WHERE key = $key", transaction, ("$key", _key)).ExecuteReaderAsync(cancellationToken))
        {
            if (await reader.ReadAsync(cancellationToken))
            {
                (tokens, updated) = (reader.GetInt64(0), reader.GetInt64(1));
            }
        }
        // Whole periods since the last refill add a permit each; the part of a period left over carries on.
        var periods = Math.Max(0, (now - updated) / PeriodMs);
        tokens = Math.Min(_limit.Permits, tokens + periods);
        updated = tokens == _limit.Permits ? now : updated + periods * PeriodMs;
        if (tokens < permitCount)
        {
            await transaction.RollbackAsync(cancellationToken);
            return new Lease(false, TimeSpan.FromMilliseconds(updated + PeriodMs - now));
        }
        await connection.Command(
            """
            INSERT INTO address_limits (key, tokens, updated_at) VALUES ($key, $tokens, $updated)
            ON CONFLICT (key) DO UPDATE SET tokens = excluded.tokens, updated_at = excluded.updated_at
            """,
            transaction, ("$key", _key), ("$tokens", tokens - permitCount), ("$updated", updated)).ExecuteNonQueryAsync(cancellationToken);
        await transaction.CommitAsync(cancellationToken);
        if (Random.Shared.Next(SWEEP_ONE_IN) == 0)
        {
            await SweepAsync(connection, now, cancellationToken);
        }
        return Lease.GRANTED;
    }

    /// <summary>Drops this policy's buckets that are full again: a missing row is a full bucket.</summary>
    private async Task SweepAsync(System.Data.Common.DbConnection connection, long now, CancellationToken cancellation) =>
        await connection.Command(
            "DELETE FROM address_limits WHERE key LIKE $prefix AND updated_at < $before",
            null, ("$prefix", _policy + ":%"), ("$before", now - (long)_limit.Window.TotalMilliseconds)).ExecuteNonQueryAsync(cancellation);

    private sealed class Lease : RateLimitLease
    {
        public static readonly Lease GRANTED = new(true, null);
        public static readonly Lease NOT_YET = new(false, null);

        private readonly TimeSpan? _retryAfter;

        public Lease(bool acquired, TimeSpan? retryAfter)
        {
            IsAcquired = acquired;
            _retryAfter = retryAfter;
        }

        public override bool IsAcquired { get; }

        public override IEnumerable<string> MetadataNames => _retryAfter is null ? Array.Empty<string>() : new[] { MetadataName.RetryAfter.Name };

        public override bool TryGetMetadata(string metadataName, out object metadata)
        {
            metadata = _retryAfter;
            return _retryAfter is not null && metadataName == MetadataName.RetryAfter.Name;
        }
    }
}
