/*
 * Immutable edge insets whose per-axis sums give the total space taken from a box's width and
 * height.
 */
namespace Orvane.Platform.Ui.Layout;

/// <summary>Space inside an edge, in logical pixels.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public Padding(float all) : this(all, all, all, all) { }

    /// <summary>
    /// Each argument is applied to both opposite edges: (8, 4) gives Left and Right 8, Top and
    /// Bottom 4, so Horizontal is 16.
    /// </summary>
    public Padding(float horizontal, float vertical) : this(horizontal, vertical, horizontal, vertical) { }

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
