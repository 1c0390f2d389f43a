namespace Orvane.Platform.Ui.Layout;

/// <summary>A point of a box: where children gather in a layout group, where an element is anchored.</summary>
public enum Alignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
