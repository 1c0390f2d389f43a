using Tessaly.Backend.Auth;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

/// <summary>A caller that backs off is told how long is really left, not the whole back-off again.</summary>
public class SignInThrottleWaitTests
{
    private static readonly TimeSpan BACKOFF = TimeSpan.FromMinutes(15);

    [Fact]
    public void The_wait_ends_one_back_off_after_the_failure_that_reached_the_limit()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(Settings(perPair: 3, perAddress: 100), clock);

        for (var i = 0; i < 3; i++)
        {
            Fail(throttle, "rep", "10.0.0.1");
            clock.Advance(TimeSpan.FromMinutes(2));
        }
        // Failures at 0, 2 and 4 minutes, now 6: the back-off runs from the third, until 19.
        Assert.Null(throttle.TryReserve("rep", "10.0.0.1", out var wait));
        Assert.Equal(TimeSpan.FromMinutes(13), wait);

        clock.Advance(TimeSpan.FromMinutes(13));
        Assert.NotNull(throttle.TryReserve("rep", "10.0.0.1", out _));
    }

    [Fact]
    public void The_address_limit_counts_too_and_the_longer_wait_wins()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(Settings(perPair: 1, perAddress: 2), clock);
        Fail(throttle, "a", "10.0.0.2");
        clock.Advance(TimeSpan.FromMinutes(5));
        Fail(throttle, "b", "10.0.0.2");

        Assert.Null(throttle.TryReserve("a", "10.0.0.2", out var forA));
        Assert.Null(throttle.TryReserve("c", "10.0.0.2", out var forC));
        Assert.NotNull(throttle.TryReserve("c", "10.0.0.3", out _));
        // a: its own back-off from minute 0, but the address's from minute 5 is longer.
        Assert.Equal(BACKOFF, forA);
        Assert.Equal(BACKOFF, forC);
    }

    private static SignInThrottleSettings Settings(int perPair, int perAddress) =>
        new(perPair, perAddress, PerAccount: 100, BACKOFF, MaxBackoff: TimeSpan.FromHours(4), Window: TimeSpan.FromMinutes(15));

    private static void Fail(SignInThrottle throttle, string account, string address) =>
        throttle.Complete(throttle.TryReserve(account, address, out _) ?? throw new InvalidOperationException("refused"), succeeded: false);
}
