/*
 * Keeps its listeners in an immutable list that adding and removing replace whole, so a listener
 * that subscribes or unsubscribes during Invoke affects only later calls.
 */
using System.Collections.Immutable;
using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>One-argument <see cref="SafeAction"/>: each listener at most once, called in order.</summary>
public sealed class SafeAction<T> : ICloneOnInstantiate
{
    private ImmutableList<Action<T>> _action = ImmutableList<Action<T>>.Empty;

    public void AddListener(Action<T> listener)
    {
        if (listener == null) return;
        // Removing first prevents doubles and moves a repeated listener last: A, B plus A gives B,
        // A.
        _action = _action.Remove(listener).Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listener == null) return;
        _action = _action.Remove(listener);
    }

    public void Invoke(T arg)
    {
        foreach (var listener in _action) listener(arg);
    }

    object ICloneOnInstantiate.CloneForInstantiate() => new SafeAction<T>();
}
