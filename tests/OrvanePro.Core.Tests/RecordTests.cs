/*
 * Pins the equality and copy rules of the catalogue entries and of User. Entries compare by type
 * and by member values, with case counting in strings. User compares its organizations by
 * reference, which shapes the copy test and the JSON test: a reread user needs its collection
 * swapped before the two can be equal.
 */
using OrvanePro.Core;

namespace OrvanePro.Core.Tests;

public class RecordTests
{
    [Theory]
    [InlineData("u", "n", 1, true)]
    [InlineData("u", "N", 1, false)]
    [InlineData("u", "n", 2, false)]
    [InlineData("U", "n", 1, false)]
    public void ProductInfo_EqualsWhenEveryMemberMatchesOrdinally(string uid, string name, int version, bool equal)
    {
        var a = new ProductInfo("u", "n", 1);
        var b = new ProductInfo(uid, name, version);

        Assert.Equal(equal, a.Equals(b));
        if (equal)
        {
            // Checked for equal pairs alone, since unequal values may share a hash code.
            Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Fact]
    public void EntriesOfDifferentTypes_AreNeverEqual()
    {
        // The values are identical, so the type alone can make the result false; the cast selects
        // the Equals overload that takes an object.
        Assert.False(new ProductInfo("u", "n", 1).Equals((object)new TextureSetInfo("u", "n", 1)));
    }

    [Fact]
    public void Copy_IsEqualButIndependent()
    {
        var info = new TextureSetInfo("t", "Lin", 1);

        var copy = info.Copy();
        copy.Version = 2;

        Assert.NotSame(info, copy);
        Assert.Equal(1, info.Version);
        // Comparing with a changed clone shows that the copy differs from the source in Version
        // and nothing else.
        Assert.Equal(info with { Version = 2 }, copy);
    }

    [Fact]
    public void User_ComparesOrganizationsByIdentity_AndCopiesShallowly()
    {
        var orgs = new[] { new Organization("o", "Calvora", "b") };
        var user = new User { Id = "1", FirstName = "A", LastName = "B", Email = "a@b", Organizations = orgs };

        var copy = user.Copy();
        // Same content in a new array: equality must fail because the array is another instance.
        var sameContent = user with { Organizations = new[] { new Organization("o", "Calvora", "b") } };

        Assert.Equal(user, copy);
        Assert.Equal(user.GetHashCode(), copy.GetHashCode());
        Assert.Same(orgs, copy.Organizations);
        Assert.NotEqual(user, sameContent);
    }

    [Fact]
    public void User_RoundTripsThroughJson()
    {
        var user = new User { Id = "1", FirstName = "Zoé", Email = "z@c", Organizations = new[] { new Organization("o", "Calvora", "b") } };

        var back = ContentJson.Read<User>(ContentJson.Write(user, indented: false));

        // Reading JSON builds a new collection, so it is put into the expected user first; the
        // organization is then compared member by member.
        Assert.Equal(user with { Organizations = back.Organizations }, back);
        var org = Assert.Single(back.Organizations);
        Assert.Equal(("o", "Calvora", "b"), (org.Id, org.Name, org.Bucket));
    }
}
