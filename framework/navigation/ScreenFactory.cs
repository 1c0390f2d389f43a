using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Navigation;

/// <summary>
/// Makes the object a screen lives on: a full-window canvas with its sort order, a canvas group
/// and a rect that transitions move. Fields are set while the object is inactive, so the screen's
/// creation step already sees its navigator and info.
/// </summary>
public static class ScreenFactory
{
    public static T Create<T>(Navigator navigator, ScreenInfo info, int sortOrder, bool active = true, SceneObject parent = null)
        where T : Screen, new()
    {
        var obj = new SceneObject(typeof(T).Name, parent) { Layer = Layers.UI_LAYER };
        obj.SetActive(false);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        obj.AddComponent<CanvasGroup>();
        var rect = RectTransform.Of(obj).Stretch();
        var screen = obj.AddComponent<T>();
        screen.Navigator = navigator;
        screen.ScreenInfo = info;
        screen.AnimationTarget = rect;
        if (active) obj.SetActive(true);
        return screen;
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
