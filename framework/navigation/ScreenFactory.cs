using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Navigation;

/// <summary>
/// Makes the object a screen lives on: a full-window canvas with its sort order, a canvas group
/// and a rect that transitions move. The screen's fields are set before it wakes, so its creation
/// step already sees its navigator and info.
/// </summary>
public static class ScreenFactory
{
    public static T Create<T>(Navigator navigator, ScreenInfo info, int sortOrder, bool active = true, SceneObject parent = null)
        where T : Screen, new()
    {
        var obj = new SceneObject(typeof(T).Name, parent) { Layer = Layers.UI_LAYER };
        if (!active) obj.SetActive(false);
        obj.AddComponent<Canvas>(canvas => canvas.SortOrder = sortOrder);
        obj.AddComponent<CanvasGroup>();
        var rect = RectTransform.Of(obj).Stretch();
        return obj.AddComponent<T>(screen =>
        {
            screen.Navigator = navigator;
            screen.ScreenInfo = info;
            screen.AnimationTarget = rect;
        });
    }

    /// <summary>
    /// An inactive template that the navigator copies on first use (by info or by type), so a
    /// screen's widgets are only built when the screen is first needed.
    /// </summary>
    public static T CreateTemplate<T>(Navigator navigator, int sortOrder, SceneObject templatesRoot, string resourceFolder = "Screens")
        where T : Screen, new()
    {
        var info = new ScreenInfo(typeof(T).Name);
        var template = Create<T>(navigator, info, sortOrder, active: true, parent: templatesRoot);
        info.ScreenTemplate = template;
        Resources.Register(resourceFolder, template);
        Resources.Register(resourceFolder + "/Infos", info);
        return template;
    }
}
