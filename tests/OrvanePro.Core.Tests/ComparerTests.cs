/*
 * Checks that the product and texture set comparers identify an entry by its Uid alone, though the
 * records themselves compare every value. The cases cover ordinal comparison, null entries, null
 * or empty Uids, and use of a comparer inside a hash set.
 */
using OrvanePro.Core;

namespace OrvanePro.Core.Tests;

public class ComparerTests
{
    private static readonly ProductInfoComparer _products = new();
    private static readonly TextureSetInfoComparer _textureSets = new();

    [Fact]
    public void SameUid_DifferentNameOrVersion_AreEqualForTheComparersButNotAsRecords()
    {
        var p1 = new ProductInfo("u", "old", 1);
        var p2 = new ProductInfo("u", "new", 2);
        var t1 = new TextureSetInfo("u", "old", 1);
        var t2 = new TextureSetInfo("u", "new", 2);

        // Entries that are equal must hash alike, or a hash set would miss them; so both are
        // checked together.
        Assert.True(_products.Equals(p1, p2));
        Assert.Equal(_products.GetHashCode(p1), _products.GetHashCode(p2));
        Assert.NotEqual(p1, p2);
        Assert.True(_textureSets.Equals(t1, t2));
        Assert.Equal(_textureSets.GetHashCode(t1), _textureSets.GetHashCode(t2));
        Assert.NotEqual(t1, t2);
    }

    /// <summary>
    /// Name and version are the same on both sides, so the Uid alone decides. The pair a and A
    /// rules out a comparison that ignores case.
    /// </summary>
    [Theory]
    [InlineData("a", "b", false)]
    [InlineData("a", "A", false)]
    [InlineData(null, null, true)]
    [InlineData(null, "a", false)]
    public void Uids_AreComparedOrdinally(string x, string y, bool equal)
    {
        Assert.Equal(equal, _products.Equals(new ProductInfo(x, "n", 1), new ProductInfo(y, "n", 1)));
        Assert.Equal(equal, _textureSets.Equals(new TextureSetInfo(x, "n", 1), new TextureSetInfo(y, "n", 1)));
    }

    [Fact]
    public void MissingEntry_EqualsOnlyAnotherMissingEntry()
    {
        Assert.True(_products.Equals(null, null));
        Assert.False(_products.Equals(null, new ProductInfo("u", "n", 1)));
        Assert.False(_textureSets.Equals(new TextureSetInfo("u", "n", 1), null));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyOrMissingUid_HashesToZero(string uid)
    {
        Assert.Equal(0, _products.GetHashCode(new ProductInfo(uid, "n", 1)));
        Assert.Equal(0, _textureSets.GetHashCode(new TextureSetInfo(uid, "n", 1)));
        Assert.Equal(0, _products.GetHashCode(null));
    }

    [Fact]
    public void Comparer_FindsEntriesOfAnotherManifest()
    {
        // The set takes the comparer, so its lookups go by Uid: b at version 5 is found though the
        // set holds version 1, while c is not, despite sharing b's name and version.
        var local = new HashSet<ProductInfo>(new[] { new ProductInfo("a", "A", 1), new ProductInfo("b", "B", 1) }, _products);

        Assert.Contains(new ProductInfo("b", "B", 5), local);
        Assert.DoesNotContain(new ProductInfo("c", "B", 1), local);
    }
}
