using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>
/// Base of the application's shared state objects: a settings asset that tells its listeners
/// when its state changed.
/// </summary>
public abstract class ChangeNotifier : Asset
{
    public SafeAction OnChanged { get; set; } = new();

    [Obsolete("use OnChanged.AddListener() instead")]
    public void Watch(Action handler) => OnChanged.AddListener(handler);

    [Obsolete("use OnChanged.RemoveListener() instead")]
    public void Unwatch(Action handler) => OnChanged.RemoveListener(handler);

    /// <summary>Subclasses call this after each change of their state.</summary>
    protected void NotifyListeners() => OnChanged?.Invoke();

    protected override void OnEnable()
    {
        base.OnEnable();
        // The state must survive scene changes, so unused-asset clean-up leaves it alone.
        KeepLoaded = true;
    }
}
