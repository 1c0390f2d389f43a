using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Typography;

namespace Orvane.Platform.Ui.Layout;

/// <summary>
/// Runs the layout groups of every enabled canvas, parents before children, but only when
/// something that can move UI changed since the last run. Called before drawing, before raycasts
/// and by the test driver, so none of them sees a stale layout. Each engine has its own.
/// </summary>
internal sealed class UiLayout
{
    private const int MAX_PASSES = 3;

    private int _revision = -1;
    private int _hierarchy = -1;
    private Vector2 _screen;
    private int _measure = -1;

    public static void Update(bool force = false) => EngineRuntime.Current.Part<UiLayout>().Run(force);

    private void Run(bool force)
    {
        var loop = EngineRuntime.Loop;
        if (!force && _revision == UiRevision.Value && _hierarchy == loop.HierarchyVersion &&
            _screen == UiScreen.Size && _measure == TextMeasure.Generation)
            return;
        // A fitter that resizes an object after its parent was laid out can move what the parent placed:
        // run again until nothing moves (one more pass at most, almost always).
        for (var pass = 0; pass < MAX_PASSES; pass++)
        {
            var before = UiRevision.Value;
            foreach (var canvas in CanvasRegistry.Current.RootsInDrawOrder()) Layout(canvas.SceneObject);
            if (UiRevision.Value == before) break;
        }
        _revision = UiRevision.Value;
        _hierarchy = loop.HierarchyVersion;
        _screen = UiScreen.Size;
        _measure = TextMeasure.Generation;
    }

    private static void Layout(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        // The object's own size first, then where its children go within it.
        foreach (var c in obj.Components)
            if (c is ContentSizeFitter f && f.IsActiveAndEnabled) f.Fit();
        foreach (var c in obj.Components)
            if (c is ILayoutController g && c.IsActiveAndEnabled) g.ApplyLayout();
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Layout(children[i].SceneObject);
    }
}
