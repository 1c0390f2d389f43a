namespace Orvane.Platform.Input;

/// <summary>
/// Presses and releases in the order the device sent them, handed out one frame at a time. A frame
/// takes at most a press followed by its release (or the release of what was held), because a frame
/// reports a press before a release; anything after that waits for the next frame, so two quick
/// clicks stay two clicks.
/// </summary>
public sealed class EdgeQueue<T>
{
    private readonly Queue<(T item, bool down)> _events = new();
    private readonly HashSet<T> _held = new();

    /// <summary>What is held after the events handed out so far.</summary>
    public IReadOnlyCollection<T> Held => _held;

    public bool HasPending => _events.Count > 0;

    public void Record(T item, bool down) => _events.Enqueue((item, down));

    /// <summary>Adds this frame's edges to <paramref name="pressed"/> and <paramref name="released"/> and the state after them to <paramref name="held"/>.</summary>
    public void TakeFrame(HashSet<T> held, HashSet<T> pressed, HashSet<T> released)
    {
        var done = new HashSet<T>();
        var kept = new Queue<(T item, bool down)>();
        while (_events.TryDequeue(out var e))
        {
            if (done.Contains(e.item)) { kept.Enqueue(e); continue; }
            if (e.down)
            {
                // A press while held (a repeat, or a release the device never sent) changes nothing.
                if (_held.Add(e.item)) pressed.Add(e.item);
            }
            else if (_held.Remove(e.item))
            {
                released.Add(e.item);
                done.Add(e.item);
            }
        }
        while (kept.TryDequeue(out var e)) _events.Enqueue(e);
        held.UnionWith(_held);
    }

    public void Clear()
    {
        _events.Clear();
        _held.Clear();
    }
}
