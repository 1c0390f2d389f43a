using System.Collections.Immutable;

namespace Orvane.Core;

/// <summary>
/// A process-wide event channel per payload type. Unlike <see cref="SafeAction"/> it does not
/// de-duplicate: a handler added twice is called twice.
/// </summary>
public static class EventManager<T>
{
    // Swapped by compare-and-swap so that adds and removes from other threads are never lost.
    private static ImmutableList<Action<T>> _handler = ImmutableList<Action<T>>.Empty;

    public static void AddListener(Action<T> handler)
    {
        if (handler == null) return;
        ImmutableInterlocked.Update(ref _handler, list => list.Add(handler));
    }

    /// <summary>Removes the most recently added occurrence of <paramref name="handler"/>, if any.</summary>
    public static void RemoveListener(Action<T> handler)
    {
        if (handler == null) return;
        ImmutableInterlocked.Update(ref _handler, list =>
        {
            var index = list.LastIndexOf(handler);
            return index < 0 ? list : list.RemoveAt(index);
        });
    }

    public static void RemoveAllListeners() => Interlocked.Exchange(ref _handler, ImmutableList<Action<T>>.Empty);

    /// <summary>Calls the handlers registered when the call began, in order of addition.</summary>
    public static void Invoke(T arg)
    {
        foreach (var handler in Volatile.Read(ref _handler)) handler(arg);
    }
}
