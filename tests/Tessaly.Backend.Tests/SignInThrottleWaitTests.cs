using Tessaly.Backend.Auth;
using Tessaly.Backend.Storage;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

/// <summary>A caller that backs off is told how long is really left, not the whole back-off again.</summary>
public class SignInThrottleWaitTests : IDisposable
{
    private static readonly TimeSpan BACKOFF = TimeSpan.FromMinutes(15);

    private readonly ThrottleDatabase _database = new();

    [Fact]
    public async Task The_wait_ends_one_back_off_after_the_failure_that_reached_the_limit()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(Settings(perPair: 3, perAddress: 100), _database.Store, clock);

        for (var i = 0; i < 3; i++)
        {
            await FailAsync(throttle, "rep", "10.0.0.1");
            clock.Advance(TimeSpan.FromMinutes(2));
        }
        // Failures at 0, 2 and 4 minutes, now 6: the back-off runs from the third, until 19.
        var (refused, wait) = await throttle.TryReserveAsync("rep", "10.0.0.1");
        Assert.Null(refused);
        Assert.Equal(TimeSpan.FromMinutes(13), wait);

        clock.Advance(TimeSpan.FromMinutes(13));
        Assert.NotNull((await throttle.TryReserveAsync("rep", "10.0.0.1")).Reservation);
    }

    [Fact]
    public async Task The_address_limit_counts_too_and_the_longer_wait_wins()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(Settings(perPair: 1, perAddress: 2), _database.Store, clock);
        await FailAsync(throttle, "a", "10.0.0.2");
        clock.Advance(TimeSpan.FromMinutes(5));
        await FailAsync(throttle, "b", "10.0.0.2");

        var (forA, waitA) = await throttle.TryReserveAsync("a", "10.0.0.2");
        var (forC, waitC) = await throttle.TryReserveAsync("c", "10.0.0.2");
        Assert.Null(forA);
        Assert.Null(forC);
        Assert.NotNull((await throttle.TryReserveAsync("c", "10.0.0.3")).Reservation);
        // a: its own back-off from minute 0, but the address's from minute 5 is longer.
        Assert.Equal(BACKOFF, waitA);
        Assert.Equal(BACKOFF, waitC);
    }

    [Fact]
    public async Task A_reservation_never_completed_stops_holding_the_count_after_a_minute()
    {
        // An instance killed between reserving and completing leaves its attempt rows behind; another
        // instance on the database decides from then on.
        var clock = new ManualClock();
        var killed = new SignInThrottle(Settings(perPair: 1, perAddress: 100), _database.Store, clock);
        var other = new SignInThrottle(Settings(perPair: 1, perAddress: 100), _database.Store, clock);
        Assert.NotNull((await killed.TryReserveAsync("d", "10.0.0.4")).Reservation);

        Assert.Null((await other.TryReserveAsync("d", "10.0.0.4")).Reservation);
        clock.Advance(TimeSpan.FromMinutes(1) + TimeSpan.FromSeconds(1));
        Assert.NotNull((await other.TryReserveAsync("d", "10.0.0.4")).Reservation);
    }

    private static SignInThrottleSettings Settings(int perPair, int perAddress) =>
        new(perPair, perAddress, PerAccount: 100, BACKOFF, MaxBackoff: TimeSpan.FromHours(4), Window: TimeSpan.FromMinutes(15));

    private static async Task FailAsync(SignInThrottle throttle, string account, string address) =>
        await throttle.CompleteAsync((await throttle.TryReserveAsync(account, address)).Reservation ?? throw new InvalidOperationException("refused"), succeeded: false);

    public void Dispose() => _database.Dispose();
}
