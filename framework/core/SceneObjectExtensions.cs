using Orvane.Platform.Engine;

namespace Orvane.Core;

public static class SceneObjectExtensions
{
    /// <summary>A component of type <typeparamref name="T"/> on <paramref name="go"/> or its active descendants.</summary>
    public static bool TryGetComponentInChildren<T>(this SceneObject go, out T component) where T : class
    {
        component = go.Alive()?.GetComponentInChildren<T>();
        return component != null;
    }

    /// <summary>The nearest component of type <typeparamref name="T"/> on <paramref name="go"/> or up towards the root.</summary>
    public static T FindComponentInParents<T>(this SceneObject go) where T : class => go.Alive()?.GetComponentInParent<T>();

    /// <summary>
    /// The union of the world bounds of the active renderers of <paramref name="target"/> and its
    /// descendants; with none, an empty box at the object's position.
    /// </summary>
    public static Bounds CalculateObjectBounds(this SceneObject target)
    {
        Bounds? union = null;
        foreach (var renderer in target.GetComponentsInChildren<IHasWorldBounds>())
        {
            if (!renderer.IsActiveAndEnabled) continue;
            var (min, max) = renderer.WorldBounds;
            var box = Bounds.FromMinMax(min, max);
            union = union?.Encapsulate(box) ?? box;
        }
        return union ?? new Bounds(target.Transform.Position, default);
    }

    public static void DeleteChildren(this SceneObject go) => go.Transform.DestroyChildren();
}
