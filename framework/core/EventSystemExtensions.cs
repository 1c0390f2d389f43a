using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;
using PointerInput = Orvane.Platform.Input.Input;

namespace Orvane.Core;

public static class EventSystemExtensions
{
    /// <summary>Whether the pointer is over something on the UI layer.</summary>
    public static bool IsPointerOverUI(this EventSystem eventSystem) =>
        IsPointerOverSceneObject(eventSystem, Layers.Mask(Layers.UI_LAYER));

    /// <summary>Whether the pointer is over a UI hit target whose object's layer is in <paramref name="layerMask"/>.</summary>
    public static bool IsPointerOverSceneObject(this EventSystem eventSystem, int layerMask)
    {
        var hits = new List<RaycastResult>();
        EventSystem.RaycastAll(PointerInput.MousePosition / UiScreen.ScaleFactor, hits);
        foreach (var hit in hits)
            if (Layers.Contains(layerMask, hit.SceneObject.Layer)) return true;
        return false;
    }
}
