/*
 * Checks With and Add on the vector (1, 2, 3), where null means a component was left out: With
 * then keeps the old value and Add adds zero.
 */
using System.Numerics;
using Orvane.Core;

namespace Orvane.Framework.Tests.Core;

public class Vector3ExtensionsTests
{
    private static readonly Vector3 V = new(1, 2, 3);

    /// <summary>
    /// The 0f row separates a given zero from an absent component: y becomes 0 and does not stay 2.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1, 2, 3)]
    [InlineData(9f, null, null, 9, 2, 3)]
    [InlineData(null, 0f, null, 1, 0, 3)]
    [InlineData(null, null, -5f, 1, 2, -5)]
    [InlineData(7f, 8f, 9f, 7, 8, 9)]
    public void With_replaces_only_the_given_components(float? x, float? y, float? z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), V.With(x, y, z));
    }

    [Theory]
    [InlineData(null, null, null, 1, 2, 3)]
    [InlineData(1f, null, null, 2, 2, 3)]
    [InlineData(null, -2f, 0.5f, 1, 0, 3.5f)]
    public void Add_adds_the_given_amounts_and_zero_for_the_rest(float? x, float? y, float? z, float ex, float ey, float ez)
    {
        Assert.Equal(new Vector3(ex, ey, ez), V.Add(x, y, z));
    }
}
