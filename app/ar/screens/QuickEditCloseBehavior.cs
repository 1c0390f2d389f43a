/*
 * Polls the rotatable and movable objects each frame and listens for card presses, passing both on
 * through OnObjectInteraction. The object lists are a snapshot taken in OnEnable, so an object
 * added later is watched only after the next enable.
 */
using Orvane.Ar;
using Orvane.Platform.Engine;

namespace Tessaly.Ar.Screens;

/// <summary>While enabled, tells when the user turns or drags any garment, or presses a product card.</summary>
public sealed class QuickEditCloseBehavior : Component
{
    private readonly List<ARRotableObject> _rotables = new();
    private readonly List<ARMovableObject> _movables = new();

    public Action OnObjectInteraction { get; set; }

    protected override void OnEnable()
    {
        _rotables.Clear();
        _rotables.AddRange(EngineRuntime.FindObjectsOfType<ARRotableObject>());
        _movables.Clear();
        _movables.AddRange(EngineRuntime.FindObjectsOfType<ARMovableObject>());
        ARCardItem.OnAnyCardPressed.AddListener(Raise);
    }

    /// <summary>
    /// Pairs with the AddListener in OnEnable; without it a disabled component would still report
    /// card presses.
    /// </summary>
    protected override void OnDisable() => ARCardItem.OnAnyCardPressed.RemoveListener(Raise);

    protected override void Update()
    {
        // Raises again on every frame a gesture lasts, so handlers must bear repeated calls.
        // Objects destroyed since the snapshot are skipped.
        if (_rotables.Any(r => r.Alive() != null && r.IsRotating)) Raise();
        else if (_movables.Any(m => m.Alive() != null && m.IsMoving)) Raise();
    }

    private void Raise() => OnObjectInteraction?.Invoke();
}
