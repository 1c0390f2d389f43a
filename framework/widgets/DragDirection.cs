namespace Orvane.UiWidgets;

/// <summary>Which way a drag went, from where it was pressed to where it was let go.</summary>
public enum DragDirection
{
    Up = 0,
    Down = 1,
    Right = 2,
    Left = 3,
    None = 4,
}
