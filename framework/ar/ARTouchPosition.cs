/*
 * Raycasts the single finger's position onto the detected surfaces on each Update and keeps the
 * outcome, which TryGetHit then reports without casting again.
 */
using Orvane.Platform.Ar;

namespace Orvane.Ar;

/// <summary>The surface point under the one finger that touches, away from the user interface.</summary>
public sealed class ARTouchPosition : ARPositionProvider
{
    private readonly List<ARRaycastHit> _hits = new();
    private bool _isHitting;

    protected override void Update()
    {
        // With no finger, several fingers, or one over the UI, the last result stays until Reset
        // or the next accepted touch.
        if (TouchHelpers.TryGetTouchPosition(out var position) && !TouchHelpers.IsTouchOverUI(0))
            _isHitting = ARToolkit.RaycastSurfaces(position, _hits);
    }

    public override bool TryGetHit(out ARRaycastHit hit)
    {
        hit = _isHitting && _hits.Count > 0 ? _hits[0] : default;
        return _isHitting && _hits.Count > 0;
    }

    public override void Reset()
    {
        _hits.Clear();
        _isHitting = false;
    }
}
