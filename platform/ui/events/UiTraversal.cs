using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;

namespace Orvane.Platform.Ui.Events;

/// <summary>
/// Walks a canvas tree in drawing order (parent, then children by sibling index), carrying the
/// group state down. A <see cref="RectMask"/> narrows the state's clip for the children, and
/// <c>enterMask</c>/<c>leaveMask</c> bracket those children for whoever needs to clip them; an object
/// turned about Z or scaled is bracketed with its children by <c>enterTransform</c>/<c>leaveTransform</c>.
/// </summary>
internal static class UiTraversal
{
    public delegate void Visitor(SceneObject obj, GroupState state);

    public delegate void TransformEnter(Vector2 pivot, float degrees, Vector2 scale);

    public static void Walk(Canvas canvas, Visitor visit, Action<Rect> enterMask = null, Action leaveMask = null,
        TransformEnter enterTransform = null, Action leaveTransform = null) =>
        Visit(canvas.SceneObject, canvas.SceneObject, GroupState.DEFAULT, new Hooks(visit, enterMask, leaveMask, enterTransform, leaveTransform));

    /// <summary>The turn about Z in degrees (counter-clockwise on screen) and the scale an object draws with.</summary>
    public static bool TryGetDrawTransform(SceneObject obj, out Vector2 pivot, out float degrees, out Vector2 scale)
    {
        var t = obj.Transform;
        var q = t.LocalRotation;
        degrees = 2f * MathF.Atan2(q.Z, q.W) * MathUtil.RAD_TO_DEG;
        scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
        pivot = default;
        if (MathF.Abs(degrees) < 1e-3f && scale == Vector2.One) return false;
        var rectTransform = obj.GetComponent<RectTransform>();
        var rect = RectTransform.RectOf(obj);
        var fraction = rectTransform?.Pivot ?? new Vector2(0.5f, 0.5f);
        pivot = new Vector2(rect.X + rect.Width * fraction.X, rect.Y + rect.Height * fraction.Y);
        return true;
    }

    private readonly record struct Hooks(Visitor Visit, Action<Rect> EnterMask, Action LeaveMask, TransformEnter EnterTransform, Action LeaveTransform);

    private static void Visit(SceneObject obj, SceneObject root, GroupState state, Hooks hooks)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
        {
            if (c is Canvas nested && obj != root && !nested.Enabled) return;
            if (c is CanvasGroup g && g.IsActiveAndEnabled) state = state.Apply(g);
        }
        var transformed = false;
        if (hooks.EnterTransform != null && obj != root && TryGetDrawTransform(obj, out var pivot, out var degrees, out var scale))
        {
            hooks.EnterTransform(pivot, degrees, scale);
            transformed = true;
        }
        hooks.Visit(obj, state);
        VisitChildren(obj, root, state, hooks);
        if (transformed) hooks.LeaveTransform?.Invoke();
    }

    private static void VisitChildren(SceneObject obj, SceneObject root, GroupState state, Hooks hooks)
    {
        var children = obj.Transform.Children;
        if (children.Count == 0) return;
        var mask = RectMask.On(obj);
        if (mask != null)
        {
            var rect = mask.Rect;
            state = state.ClipTo(rect);
            hooks.EnterMask?.Invoke(rect);
        }
        for (var i = 0; i < children.Count; i++) Visit(children[i].SceneObject, root, state, hooks);
        if (mask != null) hooks.LeaveMask?.Invoke();
    }
}
