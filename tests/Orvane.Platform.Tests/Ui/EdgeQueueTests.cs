/*
 * Checks how a queue of presses and releases is dealt out frame by frame, so that a quick click or
 * double click between two frames is not lost. Edges go in through Record, and TakeFrame fills
 * three sets with what is held, pressed and released in that frame.
 */
using Orvane.Platform.Input;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class EdgeQueueTests
{
    // Events in arrival order ("+" press, "-" release), what was held before, then the frames they give.
    [Theory]
    [InlineData("+-", false, "down up | ")]
    [InlineData("+-+-", false, "down up | down up | ")]
    [InlineData("-+-", true, "up | down up | ")]
    [InlineData("-+", true, "up | down held | held")]
    [InlineData("+", false, "down held | held")]
    [InlineData("++-", false, "down up | ")]
    public void A_frame_takes_one_press_and_its_release_and_leaves_the_rest_for_the_next(string events, bool heldBefore, string frames)
    {
        var queue = new EdgeQueue<MouseButton>();
        if (heldBefore)
        {
            queue.Record(MouseButton.Left, true);
            // Consumes the earlier press into throwaway sets, so that the frames under test start
            // with the button held and no edge waiting.
            queue.TakeFrame(new(), new(), new());
        }
        foreach (var e in events) queue.Record(MouseButton.Left, e == '+');

        var seen = new List<string>();
        // An expectation ending in " | " splits into a last empty entry, which asks for one more
        // frame in which nothing happens.
        for (var i = 0; i < frames.Split(" | ").Length; i++)
        {
            HashSet<MouseButton> held = new(), pressed = new(), released = new();
            queue.TakeFrame(held, pressed, released);
            // The words come in a fixed order, whatever order the edges had.
            seen.Add(string.Join(" ", new[] { pressed.Count > 0 ? "down" : null, released.Count > 0 ? "up" : null, held.Count > 0 ? "held" : null }.Where(s => s != null)));
        }
        Assert.Equal(frames, string.Join(" | ", seen));
        Assert.False(queue.HasPending);
    }

    [Fact]
    public void Other_buttons_are_not_held_back_by_a_deferred_one()
    {
        var queue = new EdgeQueue<Key>();
        foreach (var (key, down) in new[] { (Key.A, true), (Key.A, false), (Key.A, true), (Key.B, true), (Key.B, false) })
            queue.Record(key, down);
        HashSet<Key> held = new(), pressed = new(), released = new();
        queue.TakeFrame(held, pressed, released);
        // Sorted because a HashSet promises no order. B was recorded after A's second press, yet
        // both its edges arrive in this frame.
        Assert.Equal(new[] { Key.A, Key.B }, pressed.Order());
        Assert.Equal(new[] { Key.A, Key.B }, released.Order());
        // A's second press is still waiting for the next frame.
        Assert.True(queue.HasPending);
    }
}
