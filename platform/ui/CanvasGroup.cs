using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui;

/// <summary>
/// Settings for a whole subtree: <see cref="Alpha"/> multiplies the opacity of everything below,
/// <see cref="Interactable"/> switches its controls off, <see cref="BlocksRaycasts"/> lets the pointer
/// pass through it. Nested groups combine (alphas multiply, any "off" wins).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False when an enabled group on <paramref name="obj"/> or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is CanvasGroup { Interactable: false } g && g.IsActiveAndEnabled) return false;
        return true;
    }
}
