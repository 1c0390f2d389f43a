/*
 * Compares floats and vectors for the physics tests within one shared tolerance, so rounding in
 * hit positions and distances does not fail a test.
 */
using System.Numerics;

namespace Orvane.Platform.Tests.PhysicsLayer;

internal static class PhysicsAssert
{
    /// <summary>
    /// Absolute, in world units: two vectors 0.00005 apart pass, two 0.001 apart fail.
    /// </summary>
    private const float TOLERANCE = 1e-4f;

    public static void Near(Vector3 expected, Vector3 actual)
    {
        // The straight-line distance is tested, not each axis, so small errors on several axes add
        // up against the one tolerance.
        Assert.True(Vector3.Distance(expected, actual) < TOLERANCE, $"expected {expected}, got {actual}");
    }

    public static void Near(float expected, float actual) => Assert.Equal(expected, actual, TOLERANCE);
}
