using System.Collections.Immutable;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Events;

/// <summary>
/// The listeners of a control's change (a toggle's state, a field's text, a scroll position), in
/// the order added, each at most once. Like <see cref="ButtonClickedEvent"/>, a failing listener is
/// logged and the others still run.
/// </summary>
public sealed class UiEvent<T> : ICloneOnInstantiate
{
    // Immutable so a listener that adds or removes listeners does not disturb the running call.
    private ImmutableList<Action<T>> _listeners = ImmutableList<Action<T>>.Empty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        if (listener == null) return;
        _listeners = _listeners.Remove(listener).Add(listener);
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listener == null) return;
        _listeners = _listeners.Remove(listener);
    }

    public void RemoveAllListeners() => _listeners = ImmutableList<Action<T>>.Empty;

    public void Invoke(T value)
    {
        foreach (var listener in _listeners)
        {
            try { listener(value); }
            catch (Exception e) { Log.Exception(e, listener.Target); }
        }
    }

    // A copy of a template starts with no listeners: whoever subscribed did so to the original.
    object ICloneOnInstantiate.CloneForInstantiate() => new UiEvent<T>();
}
