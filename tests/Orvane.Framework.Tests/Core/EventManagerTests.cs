/*
 * Exercises the static event channels of EventManager, where the payload type picks the channel:
 * duplicates, order of removal, parallel changes and a handler that throws. Every test starts by
 * clearing its channel, adds handlers that write to captured locals, invokes, and then judges by
 * what those locals hold.
 */
using Orvane.Core;

namespace Orvane.Framework.Tests.Core;

public class EventManagerTests
{
    // Each test gets a channel of its own payload type, since channels live for the process.
    private sealed record Ping(int Value);
    private sealed record Pong(int Value);
    private sealed record Crowd(int Value);
    private sealed record Failure(int Value);

    [Fact]
    public void A_handler_added_twice_runs_twice_and_one_remove_takes_away_one_occurrence()
    {
        EventManager<Ping>.RemoveAllListeners();
        var seen = new List<int>();
        void F(Ping p) => seen.Add(p.Value);

        EventManager<Ping>.AddListener(F);
        EventManager<Ping>.AddListener(F);
        EventManager<Ping>.Invoke(new Ping(1));
        // F is registered twice, so the first Invoke recorded 1 twice. This call drops one
        // registration, and the next Invoke records a single 2. Of the two removals that follow,
        // the second finds nothing left and must pass quietly.
        EventManager<Ping>.RemoveListener(F);
        EventManager<Ping>.Invoke(new Ping(2));
        EventManager<Ping>.RemoveListener(F);
        EventManager<Ping>.RemoveListener(F);
        EventManager<Ping>.Invoke(new Ping(3));

        Assert.Equal(new[] { 1, 1, 2 }, seen);
    }

    [Fact]
    public void Remove_takes_the_most_recently_added_occurrence()
    {
        EventManager<Pong>.RemoveAllListeners();
        var order = new List<string>();
        void F(Pong _) => order.Add("f");
        void G(Pong _) => order.Add("g");

        EventManager<Pong>.AddListener(F);
        EventManager<Pong>.AddListener(G);
        EventManager<Pong>.AddListener(F);
        // The channel holds F, G, F at this point. Dropping the last F leaves f, g, while dropping
        // the first would leave g, f, so the recorded order tells the two apart.
        EventManager<Pong>.RemoveListener(F);
        EventManager<Pong>.Invoke(new Pong(0));
        Assert.Equal(new[] { "f", "g" }, order);

        order.Clear();
        EventManager<Pong>.RemoveAllListeners();
        EventManager<Pong>.Invoke(new Pong(0));
        Assert.Empty(order);
    }

    [Fact]
    public void Concurrent_adds_and_removes_lose_no_update()
    {
        EventManager<Crowd>.RemoveAllListeners();
        const int COUNT = 2000;
        var calls = 0;
        // The handlers differ in nothing they capture, so the check is on number alone: 2000 adds
        // less 1000 removals leave 1000 calls, each adding 1.
        var handlers = Enumerable.Range(0, COUNT)
            .Select(_ => new Action<Crowd>(c => Interlocked.Add(ref calls, c.Value)))
            .ToArray();

        Parallel.For(0, COUNT, i => EventManager<Crowd>.AddListener(handlers[i]));
        Parallel.For(0, COUNT / 2, i => EventManager<Crowd>.RemoveListener(handlers[i]));
        EventManager<Crowd>.Invoke(new Crowd(1));

        Assert.Equal(COUNT / 2, calls);
        EventManager<Crowd>.RemoveAllListeners();
    }

    [Fact]
    public void A_failing_handler_stops_the_rest_and_reaches_the_caller()
    {
        EventManager<Failure>.RemoveAllListeners();
        var later = false;
        EventManager<Failure>.AddListener(_ => throw new InvalidOperationException("bad payload"));
        EventManager<Failure>.AddListener(_ => later = true);

        Assert.Throws<InvalidOperationException>(() => EventManager<Failure>.Invoke(new Failure(0)));
        Assert.False(later);
        EventManager<Failure>.RemoveAllListeners();
    }
}
