using System.Numerics;

namespace Orvane.Platform.Ui.Layout;

public static class AlignmentExtensions
{
    /// <summary>The point as fractions of the box: (0, 0) top-left, (1, 1) bottom-right.</summary>
    public static Vector2 ToFraction(this Alignment a)
    {
        var i = (int)a;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }
}
