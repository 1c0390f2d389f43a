namespace Tessaly.Backend.Auth;

/// <summary>
/// Growing back-off of credential checks, keyed three ways: the account from one address, the address
/// across accounts, and the account across addresses. An attempt is reserved before its password is
/// checked, so concurrent guesses cannot slip past the count. An address that has signed in to an
/// account before is held only by that account-and-address key, so failures elsewhere (an attacker, a
/// shared office address) never lock the owner out.
/// </summary>
public sealed class SignInThrottle
{
    private const int SWEEP_THRESHOLD = 10_000;
    private static readonly TimeSpan KNOWN_ADDRESS_LIFETIME = TimeSpan.FromDays(30);
    private static readonly TimeSpan BUSY_RETRY = TimeSpan.FromSeconds(1);

    private readonly SignInThrottleSettings _settings;
    private readonly TimeProvider _clock;
    private readonly Dictionary<string, FailureCount> _counts = new();
    private readonly Dictionary<string, DateTimeOffset> _knownAddresses = new();
    private readonly object _lock = new();

    public SignInThrottle(SignInThrottleSettings settings, TimeProvider clock)
    {
        _settings = settings;
        _clock = clock;
    }

    /// <summary>
    /// A reservation to check one password, or none with how long to wait. Every reservation must be
    /// completed with <see cref="Complete"/>.
    /// </summary>
    public SignInReservation TryReserve(string accountKey, string address, out TimeSpan retryAfter)
    {
        var pairKey = "p:" + accountKey + "\n" + address;
        lock (_lock)
        {
            var now = _clock.GetUtcNow();
            if (_counts.Count > SWEEP_THRESHOLD)
            {
                Sweep(now);
            }
            var known = _knownAddresses.TryGetValue(pairKey, out var since) && now - since < KNOWN_ADDRESS_LIFETIME;
            var keys = new[]
            {
                (Key: pairKey, Limit: _settings.PerAccountAndAddress, Applies: true),
                (Key: "c:" + address, Limit: _settings.PerAddress, Applies: !known),
                (Key: "a:" + accountKey, Limit: _settings.PerAccount, Applies: !known),
            };
            retryAfter = TimeSpan.Zero;
            foreach (var (key, limit, applies) in keys)
            {
                if (applies && Wait(CountOf(key), limit, now) is { } wait && wait > retryAfter)
                {
                    retryAfter = wait;
                }
            }
            if (retryAfter > TimeSpan.Zero)
            {
                return null;
            }
            foreach (var (key, _, _) in keys)
            {
                CountOf(key).Pending++;
            }
            return new SignInReservation(pairKey, keys.Select(k => k.Key).ToArray());
        }
    }

    /// <summary>A right password clears its account-and-address count and makes the address known for the account.</summary>
    public void Complete(SignInReservation reservation, bool succeeded)
    {
        lock (_lock)
        {
            var now = _clock.GetUtcNow();
            foreach (var key in reservation.Keys)
            {
                var count = CountOf(key);
                count.Pending--;
                if (!succeeded)
                {
                    count.Failures++;
                    count.LastFailure = now;
                }
            }
            if (succeeded)
            {
                _counts.Remove(reservation.PairKey);
                _knownAddresses[reservation.PairKey] = now;
            }
        }
    }

    /// <summary>None when an attempt may go ahead now.</summary>
    private TimeSpan? Wait(FailureCount count, int limit, DateTimeOffset now)
    {
        Forget(count, limit, now);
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
    private void Forget(FailureCount count, int limit, DateTimeOffset now)
    {
        if (count.Pending == 0 && count.Failures > 0 && now >= count.LastFailure + Delay(count.Failures, limit) + _settings.Window)
        {
            count.Failures = 0;
        }
    }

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

    private FailureCount CountOf(string key)
    {
        if (!_counts.TryGetValue(key, out var count))
        {
            _counts[key] = count = new FailureCount();
        }
        return count;
    }

    private void Sweep(DateTimeOffset now)
    {
        foreach (var (key, count) in _counts.ToList())
        {
            // The longest limit decides nothing here: an entry with no failures left and nothing pending is empty.
            if (count.Pending == 0 && (count.Failures == 0 || now >= count.LastFailure + _settings.MaxBackoff + _settings.Window))
            {
                _counts.Remove(key);
            }
        }
        foreach (var (key, since) in _knownAddresses.ToList())
        {
            if (now - since >= KNOWN_ADDRESS_LIFETIME)
            {
                _knownAddresses.Remove(key);
            }
        }
    }

    private sealed class FailureCount
    {
        public int Failures;
        public int Pending;
        public DateTimeOffset LastFailure;
    }
}
