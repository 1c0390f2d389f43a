using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.UiWidgets;

/// <summary>
/// Lets a scroll view inside another hand on the drags it cannot use: at drag start, a mostly
/// horizontal drag on a view that does not scroll horizontally, or a mostly vertical one on a view
/// that does not scroll vertically, goes to the draggable object above it (start, drags and end);
/// any other drag stays with the view. Put it beside the <see cref="Platform.Ui.ScrollRect"/>.
/// The event system does the handing on: it asks this filter when a drag opens.
/// </summary>
public sealed class ScrollRectExtended : Component, IDragAxisFilter, IInitializePotentialDragHandler, IEndDragHandler
{
    private ScrollRect _scroll;

    /// <summary>Whether the current drag was handed to the parent; cleared when the drag ends or a new press starts.</summary>
    public bool RouteToParent { get; private set; }

    /// <summary>The scroll view extended; added on creation when the object has none.</summary>
    public ScrollRect ScrollRect => _scroll.Alive() ?? (_scroll = GetComponent<ScrollRect>());

    public bool AcceptsDrag(Vector2 delta)
    {
        var horizontal = MathF.Abs(delta.X) > MathF.Abs(delta.Y);
        var vertical = MathF.Abs(delta.Y) > MathF.Abs(delta.X);
        var scroll = ScrollRect;
        RouteToParent = scroll != null && ((horizontal && !scroll.Horizontal) || (vertical && !scroll.Vertical));
        return !RouteToParent;
    }

    // A drag handed on never comes back here, so a new press is where its flag is cleared.
    public void OnInitializePotentialDrag(PointerEventData eventData) => RouteToParent = false;

    public void OnEndDrag(PointerEventData eventData) => RouteToParent = false;

    protected override void Awake() => _scroll = GetComponent<ScrollRect>() ?? SceneObject.AddComponent<ScrollRect>();
}
