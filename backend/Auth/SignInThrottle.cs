namespace Tessaly.Backend.Auth;

/// <summary>
/// Counts failed credential checks per account and per client address within a sliding window;
/// past the limit, further attempts are refused without checking the password.
/// </summary>
public sealed class SignInThrottle
{
    private const int SWEEP_THRESHOLD = 10_000;

    private readonly int _maxPerAccount;
    private readonly int _maxPerAddress;
    private readonly TimeSpan _window;
    private readonly TimeProvider _clock;
    private readonly Dictionary<string, Queue<DateTimeOffset>> _failures = new();
    private readonly object _lock = new();

    public SignInThrottle(int maxPerAccount, int maxPerAddress, TimeSpan window, TimeProvider clock)
    {
        _maxPerAccount = maxPerAccount;
        _maxPerAddress = maxPerAddress;
        _window = window;
        _clock = clock;
    }

    public bool IsBlocked(string accountKey, string address)
    {
        lock (_lock)
        {
            return Count("a:" + accountKey) >= _maxPerAccount || Count("c:" + address) >= _maxPerAddress;
        }
    }

    /// <summary>How long until an attempt for this account from this address is let through again; zero when it already is.</summary>
    public TimeSpan RetryAfter(string accountKey, string address)
    {
        lock (_lock)
        {
            var now = _clock.GetUtcNow();
            var wait = TimeSpan.Zero;
            foreach (var (key, max) in new[] { ("a:" + accountKey, _maxPerAccount), ("c:" + address, _maxPerAddress) })
            {
                var count = Count(key);
                if (count < max) continue;
                // Below the limit again once the failure that keeps it there leaves the window.
                var freed = _failures[key].ElementAt(count - max) + _window - now;
                if (freed > wait) wait = freed;
            }
            return wait;
        }
    }

    public void RecordFailure(string accountKey, string address)
    {
        lock (_lock)
        {
            if (_failures.Count > SWEEP_THRESHOLD)
            {
                Sweep();
            }
            Add("a:" + accountKey);
            Add("c:" + address);
        }
    }

    /// <summary>A right password clears the account's count; the address keeps its own.</summary>
    public void RecordSuccess(string accountKey)
    {
        lock (_lock)
        {
            _failures.Remove("a:" + accountKey);
        }
    }

    private int Count(string key)
    {
        if (!_failures.TryGetValue(key, out var times))
        {
            return 0;
        }
        var oldest = _clock.GetUtcNow() - _window;
        while (times.Count > 0 && times.Peek() <= oldest)
        {
            times.Dequeue();
        }
        return times.Count;
    }

    private void Add(string key)
    {
        if (!_failures.TryGetValue(key, out var times))
        {
            _failures[key] = times = new Queue<DateTimeOffset>();
        }
        times.Enqueue(_clock.GetUtcNow());
    }

    private void Sweep()
    {
        foreach (var key in _failures.Keys.ToList())
        {
            if (Count(key) == 0)
            {
                _failures.Remove(key);
            }
        }
    }
}
