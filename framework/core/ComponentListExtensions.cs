using Orvane.Platform.Engine;

namespace Orvane.Core;

public static class ComponentListExtensions
{
    /// <summary>
    /// Hides each item's object at once and destroys it at the frame end, so a list rebuilt in the
    /// same frame never shows beside the old one; then empties <paramref name="items"/>.
    /// </summary>
    public static void DestroyAll<T>(this List<T> items) where T : Component
    {
        foreach (var item in items)
        {
            if (item?.SceneObject == null) continue;
            item.SceneObject.SetActive(false);
            EngineObject.Destroy(item.SceneObject);
        }
        items.Clear();
    }
}
