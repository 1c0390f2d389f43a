using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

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
    /// The union of the world bounds of the active, enabled renderers of <paramref name="target"/> and
    /// its descendants; with none, a box of size zero at the object's position.
    /// </summary>
    public static Bounds CalculateObjectBounds(this SceneObject target)
    {
        var union = new Bounds(target.Transform.Position, Vector3.Zero);
        var any = false;
        foreach (var renderer in target.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.IsActiveAndEnabled) continue;
            if (any) union.Encapsulate(renderer.Bounds);
            else union = renderer.Bounds;
            any = true;
        }
        return union;
    }

    public static void DeleteChildren(this SceneObject go) => go.Transform.DestroyChildren();
}
