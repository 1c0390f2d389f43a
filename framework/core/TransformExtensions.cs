using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Core;

public static class TransformExtensions
{
    private const char PATH_SEPARATOR = '/';

    public static void ResetScale(this Transform t) => t.LocalScale = Vector3.One;

    /// <summary>A new list of the direct children, active or not, in sibling order.</summary>
    public static List<Transform> GetChildren(this Transform t) => new(t.Children);

    /// <summary>The child named <paramref name="name"/>, or reached by a "a/b/c" path of child names; inactive ones included.</summary>
    public static bool TryFind(this Transform t, string name, out Transform result)
    {
        result = null;
        if (t == null || string.IsNullOrEmpty(name)) return false;
        var current = t;
        foreach (var segment in name.Split(PATH_SEPARATOR))
        {
            current = current.Children.FirstOrDefault(c => c.Name == segment);
            if (current == null) return false;
        }
        result = current;
        return true;
    }

    /// <summary>Depth-first, <paramref name="t"/> first; an inactive child hides its whole subtree.</summary>
    public static Transform FindInChildren(this Transform t, string name)
    {
        if (t == null) return null;
        if (t.Name == name) return t;
        foreach (var child in t.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            var found = child.FindInChildren(name);
            if (found != null) return found;
        }
        return null;
    }

    public static bool TryFindInChildren(this Transform t, string name, out Transform result) =>
        (result = t.FindInChildren(name)) != null;

    /// <summary>Destroys every direct child; the engine removes them at the end of the frame.</summary>
    public static void DestroyChildren(this Transform t)
    {
        foreach (var child in t.Children.ToArray()) EngineObject.Destroy(child.SceneObject);
    }
}
