using System.Collections.Immutable;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Events;

/// <summary>
/// The listeners of a button's click, in the order added, each at most once. A failing listener is
/// logged and the others still run: one broken reaction must not stop the rest of a click.
/// </summary>
public sealed class ButtonClickedEvent : ICloneOnInstantiate
{
    // Immutable so a listener that adds or removes listeners does not disturb the running call.
    private ImmutableList<Action> _listeners = ImmutableList<Action>.Empty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        if (listener == null) return;
        _listeners = _listeners.Remove(listener).Add(listener);
    }

    public void RemoveListener(Action listener)
    {
        if (listener == null) return;
        _listeners = _listeners.Remove(listener);
    }

    public void RemoveAllListeners() => _listeners = ImmutableList<Action>.Empty;

    public void Invoke()
    {
        foreach (var listener in _listeners)
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e, listener.Target); }
        }
    }

    // A copy of a template starts with no listeners: whoever subscribed did so to the original.
    object ICloneOnInstantiate.CloneForInstantiate() => new ButtonClickedEvent();
}
