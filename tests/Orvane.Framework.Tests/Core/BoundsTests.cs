/*
 * Checks that a Bounds grows to include a box or a point, and that Center and Size follow from the
 * new corners.
 */
using System.Numerics;
using Orvane.Platform.Render;

namespace Orvane.Framework.Tests.Core;

public class BoundsTests
{
    [Fact]
    public void Encapsulating_grows_the_box_to_hold_both()
    {
        var box = Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(1, 1, 1));

        var grown = box;
        grown.Encapsulate(Bounds.FromMinMax(new Vector3(-2, 0.5f, 0.5f), new Vector3(0, 3, 0.5f)));
        // The box has already stretched X to -2..1 and Y to 0..3; this point only moves the far Z
        // from 1 to 4.
        grown.Encapsulate(new Vector3(0, 0, 4));

        Assert.Equal(new Vector3(-2, 0, 0), grown.Min);
        Assert.Equal(new Vector3(1, 3, 4), grown.Max);
        Assert.Equal(new Vector3(-0.5f, 1.5f, 2), grown.Center);
        Assert.Equal(new Vector3(3, 3, 4), grown.Size);
        // A copy grows alone.
        Assert.Equal(new Vector3(1, 1, 1), box.Max);
    }
}
