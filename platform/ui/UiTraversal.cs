using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui;

/// <summary>Walks a canvas tree in drawing order (parent, then children by sibling index), carrying the group state down.</summary>
internal static class UiTraversal
{
    public delegate void Visitor(SceneObject obj, GroupState state);

    public static void Walk(Canvas canvas, Visitor visit) => Visit(canvas.SceneObject, canvas.SceneObject, GroupState.DEFAULT, visit);

    private static void Visit(SceneObject obj, SceneObject root, GroupState state, Visitor visit)
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
        {
            if (c is Canvas nested && obj != root && !nested.Enabled) return;
            if (c is CanvasGroup g && g.IsActiveAndEnabled) state = state.Apply(g);
        }
        visit(obj, state);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].SceneObject, root, state, visit);
    }
}
