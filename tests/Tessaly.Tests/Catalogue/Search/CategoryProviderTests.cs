/*
 * Checks how CategoryProvider orders, finds, names and hides categories. Ordering is tested on a
 * provider built from a hand-made list, the rest mainly on the one inherited from SearchFixture.
 * Visibility depends on both the registered products and the signed-in level, so that test
 * registers its products and signs in before asking.
 */
using Orvane.Platform.Device;
using Tessaly.Accounts;
using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue.Search;

public class CategoryProviderTests : SearchFixture
{
    [Fact]
    public void Categories_come_by_index_with_equal_indices_in_authored_order_and_each_call_gives_a_new_list()
    {
        // Three categories share index 1 and are scattered through the input, so an unstable sort
        // could swap b1, b2 and b3.
        var provider = new CategoryProvider(new[]
        {
            new ProductCategory(5, "e"), new ProductCategory(1, "b1"), new ProductCategory(1, "b2"), new ProductCategory(0, "a"), new ProductCategory(1, "b3"),
        });

        Assert.Equal(new[] { "a", "b1", "b2", "b3", "e" }, provider.Categories.Select(c => c.LongName));
        var first = provider.Categories;
        // Clearing the returned list must leave the provider's own five categories untouched.
        first.Clear();
        Assert.Equal(5, provider.Categories.Count);
    }

    [Fact]
    public void Lookups_are_exact_and_a_missing_name_is_logged()
    {
        Assert.True(Categories.TryGetCategory("category.polos", out var polos));
        Assert.Equal(2, polos.Index);
        Assert.Same(polos, Categories.GetCategory("category.polos"));

        // Letter case and a trailing space both count, and null gives false instead of throwing.
        Assert.False(Categories.TryGetCategory("Category.Polos", out _));
        Assert.False(Categories.TryGetCategory("category.polos ", out _));
        Assert.False(Categories.TryGetCategory(null, out _));
        Assert.Null(Categories.GetCategory("category.unknown"));
        Assert.True(WasLogged(LogLevel.Error, "CategoryProvider:: can't find category with name category.unknown"));
    }

    [Fact]
    public void The_displayed_name_is_the_localized_long_name()
    {
        Assert.Equal("Polo shirts", Categories.GetCategory("category.polos").DisplayedName);
        // A key without a text is shown as the key itself.
        Assert.Equal("category.nowhere", new ProductCategory(0, "category.nowhere").DisplayedName);
    }

    [Theory]
    [InlineData(AccessLevel.External, "category.tshirts")]
    [InlineData(AccessLevel.Internal, "category.tshirts")]
    [InlineData(AccessLevel.Admin, "category.tshirts,category.polos,category.samples")]
    public void Users_see_the_categories_holding_a_product_they_can_see_and_admin_only_ones_only_as_administrators(AccessLevel level, string expected)
    {
        Add("u1", Record("T1", "category.tshirts"));
        // Polos only hold a disabled product; samples only an enabled one named in the metadata.
        Add("u2", Record("P1", "category.polos"), enabled: false);
        Add("u3", Record("S1", "category.eco-not-authored"), true, null, "category.samples");
        RegisterAll();
        SignInAs(level);

        // Polos appear for administrators alone because their one product is disabled. Samples
        // hold an enabled product and still stay hidden from the Internal level, which shows that
        // the admin-only flag decides there.
        Assert.Equal(expected.Split(','), Categories.GetVisibleCategories().Select(c => c.LongName));
    }
}
