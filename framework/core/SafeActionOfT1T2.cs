using System.Collections.Immutable;
using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>
/// Two-argument <see cref="SafeAction"/>: each listener at most once, called in order.
/// Its users never unsubscribe, so it offers no RemoveListener.
/// </summary>
public sealed class SafeAction<T1, T2> : ICloneOnInstantiate
{
    private ImmutableList<Action<T1, T2>> _action = ImmutableList<Action<T1, T2>>.Empty;

    public void AddListener(Action<T1, T2> listener)
    {
        if (listener == null) return;
        _action = _action.Remove(listener).Add(listener);
    }

    public void Invoke(T1 arg1, T2 arg2)
    {
        foreach (var listener in _action) listener(arg1, arg2);
    }

    object ICloneOnInstantiate.CloneForInstantiate() => new SafeAction<T1, T2>();
}
