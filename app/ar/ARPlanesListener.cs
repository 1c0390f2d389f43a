using Orvane.Platform.Ar;
using Orvane.Platform.Engine;

namespace Tessaly.Ar;

/// <summary>A component told of every change of the tracked surfaces while it is enabled.</summary>
public abstract class ARPlanesListener : Component
{
    private IARSession _session;

    /// <summary>The session watched; the running one when unset.</summary>
    public IARSession Session
    {
        get => _session;
        set
        {
            if (ReferenceEquals(_session, value)) return;
            Unsubscribe();
            _session = value;
            if (IsActiveAndEnabled) Subscribe();
        }
    }

    protected abstract void OnPlanesChanged(ARPlanesChangedEventArgs args);

    protected override void OnEnable()
    {
        _session ??= ARSession.Current;
        Subscribe();
    }

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (_session != null) _session.OnPlanesChanged += OnPlanesChanged;
    }

    private void Unsubscribe()
    {
        if (_session != null) _session.OnPlanesChanged -= OnPlanesChanged;
    }
}
