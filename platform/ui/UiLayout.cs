using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui;

/// <summary>
/// Runs the layout groups of every enabled canvas, parents before children, but only when
/// something that can move UI changed since the last run. Called before drawing, before raycasts
/// and by the test driver, so none of them sees a stale layout.
/// </summary>
internal static class UiLayout
{
    private static EngineLoop _loop;
    private static int _revision = -1;
    private static int _hierarchy = -1;
    private static Vector2 _screen;
    private static int _measure = -1;

    public static void Update(bool force = false)
    {
        var loop = EngineRuntime.Loop;
        if (!force && loop == _loop && _revision == UiRevision.Value && _hierarchy == loop.HierarchyVersion &&
            _screen == UiScreen.Size && _measure == TextMeasure.Generation)
            return;
        foreach (var canvas in CanvasRegistry.RootsInDrawOrder()) Layout(canvas.SceneObject);
        _loop = loop;
        _revision = UiRevision.Value;
        _hierarchy = loop.HierarchyVersion;
        _screen = UiScreen.Size;
        _measure = TextMeasure.Generation;
    }

    private static void Layout(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
            if (c is LayoutGroup g && g.IsActiveAndEnabled) g.ApplyLayout();
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Layout(children[i].SceneObject);
    }
}
