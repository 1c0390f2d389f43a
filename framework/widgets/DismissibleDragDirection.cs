namespace Orvane.UiWidgets;

/// <summary>The way a <see cref="Dismissible"/> row was dragged when its gesture began.</summary>
public enum DismissibleDragDirection
{
    None = 0,
    Left = 1,
    Right = 2,
}
