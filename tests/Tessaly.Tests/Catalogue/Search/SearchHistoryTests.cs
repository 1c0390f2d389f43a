/*
 * Checks what the search module remembers: the order and limit of the history, the events and
 * logged terms that go with a selection, and how the stored history is read back. The constructor
 * registers u1 to u6 with references REF1 to REF6, and the tests select them through the fixture's
 * module. A second module created in the same test stands for the next opening of the screen,
 * since both use the same preference key.
 */
using Orvane.Platform.Device;
using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Tests.Catalogue.Search;

public class SearchHistoryTests : SearchModuleFixture
{
    public SearchHistoryTests()
    {
        // Six products are one more than the five terms the history keeps, so selecting them all
        // pushes one out.
        for (var i = 1; i <= 6; i++) Add("u" + i, Record("REF" + i, "category.polos"));
        RegisterAll();
    }

    [Fact]
    public void Selecting_a_product_again_moves_it_to_the_front_and_a_sixth_one_drops_the_oldest()
    {
        var selected = new List<string>();
        Module.OnProductSelected.AddListener(selected.Add);

        Module.SelectProduct(Product("u1"));
        Module.SelectProduct(Product("u2"));
        Module.SelectProduct(Product("u1"));
        Assert.Equal(new[] { "REF1", "REF2" }, Module.History);
        // The event and the log repeat u1 for each selection; only the history merges duplicates.
        Assert.Equal(new[] { "u1", "u2", "u1" }, selected);
        Assert.Equal(new[] { "REF1", "REF2", "REF1" }, LoggedSearches);

        // The history starts as REF1, REF2. REF3 to REF5 fill it to five, then REF6 pushes out
        // REF2, the oldest, because REF1 had been moved to the front.
        for (var i = 3; i <= 6; i++) Module.SelectProduct(Product("u" + i));
        Assert.Equal(new[] { "REF6", "REF5", "REF4", "REF3", "REF1" }, Module.History);
        Assert.Equal("[\"REF6\",\"REF5\",\"REF4\",\"REF3\",\"REF1\"]", StoredHistory());
        Assert.Equal(5, Module.View.HistoryItems.Count);
        Assert.False(Module.View.HistoryEmpty.ActiveSelf);
    }

    [Fact]
    public void Selecting_a_category_records_its_displayed_name()
    {
        var selected = new List<ProductCategory>();
        Module.OnCategorySelected.AddListener(selected.Add);
        var polos = Categories.GetCategory("category.polos");

        Module.SelectCategory(polos);

        Assert.Equal(new[] { polos }, selected);
        Assert.Equal(new[] { "Polo shirts" }, Module.History);
        Assert.Equal(new[] { "Polo shirts" }, LoggedSearches);
    }

    [Fact]
    public void The_history_is_read_back_by_the_next_module_and_a_history_term_runs_the_search()
    {
        Module.SelectProduct(Product("u2"));
        Module.AddSearchTermToHistory("Sweats & “hoodies” – été");

        var next = CreateModule();
        Assert.Equal(new[] { "Sweats & “hoodies” – été", "REF2" }, next.History);
        Assert.Equal(2, next.View.HistoryItems.Count);

        next.UseHistoryTerm("REF2");
        Assert.True(next.View.Results.ActiveSelf);
        Assert.Equal(new[] { "u2" }, next.ProductResults.Select(p => p.Uid));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("{\"a\":1}")]
    [InlineData("null")]
    public void A_missing_or_unreadable_stored_history_starts_empty(string stored)
    {
        // The value has to be stored before CreateModule, as the fixture's own module was already
        // created by the base constructor. For null nothing is written, which covers the missing
        // key.
        if (stored != null) Preferences.Default.SetString(SearchModule.DEFAULT_PLAYER_PREF_KEY, stored);
        var module = CreateModule();
        Assert.Empty(module.History);
        Assert.True(module.View.HistoryEmpty.ActiveSelf);
    }
}
