namespace Orvane.UiWidgets;

/// <summary>Which drags a <see cref="Dismissible"/> row accepts: <c>RightOnly</c> reveals only the right button (a drag to the left), <c>LeftOnly</c> only the left one.</summary>
public enum DragMode
{
    Both = 0,
    RightOnly = 1,
    LeftOnly = 2,
}
