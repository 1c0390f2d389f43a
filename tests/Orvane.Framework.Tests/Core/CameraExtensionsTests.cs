/*
 * Checks the orthographic size that fits given bounds, both as a returned value and as set on a
 * camera.
 */
using System.Numerics;
using Orvane.Core;

namespace Orvane.Framework.Tests.Core;

public class CameraExtensionsTests
{
    private sealed class FakeCamera(float aspect) : IOrthographicCamera
    {
        public float Aspect { get; } = aspect;

        public float OrthographicSize { get; set; }
    }

    /// <summary>
    /// The size is half the visible height, so the larger of height / 2 and width / (2 × aspect)
    /// wins. Padding is a share of the extent: 4 × 1.5 / 2 = 3, and 8 × 1.25 / (2 × 2) = 2.5. The
    /// depth of 3 enters none of the expected values.
    /// </summary>
    [Theory]
    // Tall object on a wide screen: the height decides.
    [InlineData(16f / 9f, 1, 4, 0, 0, 2)]
    [InlineData(16f / 9f, 1, 4, 0, 0.5f, 3)]
    // Wide object: the width decides, through the aspect.
    [InlineData(2f, 8, 1, 0, 0, 2)]
    [InlineData(2f, 8, 1, 0.25f, 0, 2.5f)]
    [InlineData(0.5f, 2, 2, 0, 0, 2)]
    public void Size_fits_the_padded_bounds_on_both_axes(float aspect, float width, float height, float padX, float padY, float expected)
    {
        var camera = new FakeCamera(aspect);
        var bounds = new Vector3(width, height, 3);
        var padding = new Vector2(padX, padY);

        Assert.Equal(expected, camera.CalculateOrthographicSizeFromBounds(bounds, padding), 5);
        camera.SetOrthographicSizeFromBounds(bounds, padding);
        Assert.Equal(expected, camera.OrthographicSize, 5);
    }
}
