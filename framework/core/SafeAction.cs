using System.Collections.Immutable;
using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>
/// An ordered listener list in which each listener appears at most once. Two delegates are the
/// same listener when they name the same method on the same object.
/// </summary>
public sealed class SafeAction : ICloneOnInstantiate
{
    // Immutable so that Invoke walks the list as it was when the notification began.
    private ImmutableList<Action> _action = ImmutableList<Action>.Empty;

    /// <summary>Appends <paramref name="listener"/>; one already present moves to the end instead of doubling.</summary>
    public void AddListener(Action listener)
    {
        if (listener == null) return;
        _action = _action.Remove(listener).Add(listener);
    }

    public void RemoveListener(Action listener)
    {
        if (listener == null) return;
        _action = _action.Remove(listener);
    }

    /// <summary>Calls every listener in order; a failing listener stops the rest and the failure reaches the caller.</summary>
    public void Invoke()
    {
        foreach (var listener in _action) listener();
    }

    // A copy of a template starts with no listeners: whoever subscribed did so to the original.
    object ICloneOnInstantiate.CloneForInstantiate() => new SafeAction();
}
