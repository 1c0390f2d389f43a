using Tessaly.Backend.Auth;
using Tessaly.Backend.Tests.Support;

namespace Tessaly.Backend.Tests;

/// <summary>A locked-out caller is told how long is really left, not the whole window again.</summary>
public class SignInThrottleWaitTests
{
    private static readonly TimeSpan WINDOW = TimeSpan.FromMinutes(15);

    [Fact]
    public void The_wait_ends_when_the_failure_that_keeps_the_lock_leaves_the_window()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(maxPerAccount: 3, maxPerAddress: 100, WINDOW, clock);
        Assert.Equal(TimeSpan.Zero, throttle.RetryAfter("rep", "10.0.0.1"));

        for (var i = 0; i < 3; i++)
        {
            throttle.RecordFailure("rep", "10.0.0.1");
            clock.Advance(TimeSpan.FromMinutes(2));
        }
        // Failures at 0, 2 and 4 minutes, now 6: the first leaves the window at 15.
        Assert.True(throttle.IsBlocked("rep", "10.0.0.1"));
        Assert.Equal(TimeSpan.FromMinutes(9), throttle.RetryAfter("rep", "10.0.0.1"));

        clock.Advance(TimeSpan.FromMinutes(9) + TimeSpan.FromSeconds(1));
        Assert.False(throttle.IsBlocked("rep", "10.0.0.1"));
        Assert.Equal(TimeSpan.Zero, throttle.RetryAfter("rep", "10.0.0.1"));
    }

    [Fact]
    public void The_address_limit_counts_too_and_the_longer_wait_wins()
    {
        var clock = new ManualClock();
        var throttle = new SignInThrottle(maxPerAccount: 5, maxPerAddress: 2, WINDOW, clock);
        throttle.RecordFailure("a", "10.0.0.2");
        clock.Advance(TimeSpan.FromMinutes(5));
        throttle.RecordFailure("b", "10.0.0.2");

        Assert.Equal(TimeSpan.FromMinutes(10), throttle.RetryAfter("c", "10.0.0.2"));
        Assert.Equal(TimeSpan.Zero, throttle.RetryAfter("c", "10.0.0.3"));
    }
}
