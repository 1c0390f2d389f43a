using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui;

/// <summary>
/// Walks a canvas tree in drawing order (parent, then children by sibling index), carrying the
/// group state down. A <see cref="RectMask"/> narrows the state's clip for the children, and
/// <c>enterMask</c>/<c>leaveMask</c> bracket those children for whoever needs to clip them.
/// </summary>
internal static class UiTraversal
{
    public delegate void Visitor(SceneObject obj, GroupState state);

    public static void Walk(Canvas canvas, Visitor visit, Action<Rect> enterMask = null, Action leaveMask = null) =>
        Visit(canvas.SceneObject, canvas.SceneObject, GroupState.DEFAULT, visit, enterMask, leaveMask);

    private static void Visit(SceneObject obj, SceneObject root, GroupState state, Visitor visit, Action<Rect> enterMask, Action leaveMask)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
        {
            if (c is Canvas nested && obj != root && !nested.Enabled) return;
            if (c is CanvasGroup g && g.IsActiveAndEnabled) state = state.Apply(g);
        }
        visit(obj, state);
        var children = obj.Transform.Children;
        if (children.Count == 0) return;
        var mask = RectMask.On(obj);
        if (mask != null)
        {
            var rect = mask.Rect;
            state = state.ClipTo(rect);
            enterMask?.Invoke(rect);
        }
        for (var i = 0; i < children.Count; i++) Visit(children[i].SceneObject, root, state, visit, enterMask, leaveMask);
        if (mask != null) leaveMask?.Invoke();
    }
}
