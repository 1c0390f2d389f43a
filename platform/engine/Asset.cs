namespace Orvane.Platform.Engine;

/// <summary>
/// A long-lived data object (a settings asset): created by the composition root, registered in
/// <see cref="Resources"/>, and kept across scene changes.
/// </summary>
public abstract class Asset : EngineObject
{
    protected Asset() => Name = GetType().Name;

    /// <summary>When set, releasing unused assets leaves this one alone.</summary>
    public bool KeepLoaded { get; set; }

    /// <summary>Called once when the asset is registered (loaded).</summary>
    protected internal virtual void OnEnable() { }

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        Resources.Forget(this);
    }
}
