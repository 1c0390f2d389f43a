/*
 * Checks the order SizeComparer gives to garment sizes, pair by pair and then over a whole sorted
 * list.
 */
using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue;

public class SizeComparerTests
{
    private static readonly SizeComparer COMPARER = new();

    [Theory]
    [InlineData("XXS", "XS", -1)]
    [InlineData("XL", "XXL", -1)]
    [InlineData("XXL", "3XL", -1)]
    [InlineData("8XL", "9XL", -1)]
    [InlineData("M", "M", 0)]
    [InlineData("L", "S", 1)]
    [InlineData("0", "XXS", -1)]
    [InlineData("m", "XXS", -1)]
    [InlineData("0", "anything", 0)]
    [InlineData(null, "0", -1)]
    [InlineData(null, null, 0)]
    public void Sizes_follow_the_garment_order_and_unknown_texts_come_first(string a, string b, int expectedSign)
    {
        // Only the sign is compared, and the swapped call must give the opposite one, as sorting
        // relies on it. Lower-case "m" counts as unknown and so precedes XXS.
        Assert.Equal(expectedSign, Math.Sign(COMPARER.Compare(a, b)));
        Assert.Equal(-expectedSign, Math.Sign(COMPARER.Compare(b, a)));
    }

    [Fact]
    public void The_order_runs_through_all_fourteen_sizes()
    {
        // Reversing puts the sizes in the worst order and leaves the unknown "0" last, from where
        // it must move to the front.
        var shuffled = SizeComparer.SIZE_ORDER.Reverse().Append("0").ToList();
        shuffled.Sort(COMPARER);
        Assert.Equal(new[] { "0" }.Concat(SizeComparer.SIZE_ORDER), shuffled);
    }
}
