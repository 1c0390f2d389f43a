/*
 * Exercises the search module from typed text to shown results: when a search starts, how terms
 * match, how results are ordered and how rows are built. Most tests queue products, register them,
 * set the search field through Type and then read the module's result lists and view. One test
 * calls OnSearchTermUpdated directly, and the incremental test compares the long-lived module with
 * a new one after each step. Products must be registered before the term is typed, since the
 * results are read straight after it.
 */
using Tessaly.Accounts;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Tests.Catalogue.Search;

public class SearchModuleTests : SearchModuleFixture
{
    /// <summary>
    /// Sets up the cases the tests lean on: polo-a and polo-c tie at ranking 20, polo-b ranks 10,
    /// and the disabled product also has "Polo" in its name. The jacket and the T-shirt hold no
    /// "polo" in any text, so they show when a match is too wide.
    /// </summary>
    private void RegisterCatalogue()
    {
        Add("veste", Record("VE100", "category.jackets", shortName: "Veste", longName: "Veste imperméable légère", ranking: 30));
        Add("polo-a", Record("PO200", "category.polos", shortName: "Polo piqué", longName: "Polo manches courtes", ranking: 20));
        Add("polo-b", Record("PO201", "category.polos", shortName: "Polo sport", ranking: 10));
        Add("polo-c", Record("PO202", "category.polos", shortName: "Polo coton bio", ranking: 20));
        Add("hidden", Record("HI300", "category.tshirts", shortName: "Polo échantillon"), enabled: false);
        Add("tee", Record("TS400", "category.tshirts", shortName: "T-shirt", ranking: 5));
        RegisterAll();
    }

    [Fact]
    public void One_character_shows_the_history_and_the_second_runs_the_search()
    {
        RegisterCatalogue();
        Type("p");
        Assert.True(Module.View.History.ActiveSelf);
        Assert.False(Module.View.Results.ActiveSelf);
        Assert.False(Module.View.ResetButton.SceneObject.ActiveSelf);
        Assert.Empty(Module.ProductResults);

        Type("po");
        Assert.False(Module.View.History.ActiveSelf);
        Assert.True(Module.View.Results.ActiveSelf);
        Assert.True(Module.View.ResetButton.SceneObject.ActiveSelf);
        Assert.NotEmpty(Module.ProductResults);

        // Back to one character: hidden, not cleared.
        Type("p");
        Assert.True(Module.View.History.ActiveSelf);
        Assert.False(Module.View.Results.ActiveSelf);
        Assert.NotEmpty(Module.ProductResults);

        // Reset empties the field as well, which brings the history back just as a term that is
        // too short does.
        Module.ResetModule();
        Assert.Equal("", Module.View.SearchField.Text);
        Assert.True(Module.View.History.ActiveSelf);
        Assert.False(Module.View.ResetButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Typing_on_from_the_last_term_finds_what_a_fresh_search_finds_after_every_keystroke()
    {
        Add("p1", Record("PO1", "category.polos", shortName: "Polo piqué", longName: "Polo manches courtes", ranking: 3));
        Add("p2", Record("PO2", "category.polos", shortName: "Piqué polo", longName: "Coupe sport", ranking: 2));
        Add("p3", Record("PO3", "category.polos", shortName: "Polo", longName: "Maille piquée fine", ranking: 1));
        Add("p4", Record("SW4", "category.sweatshirts", shortName: "Sweat à capuche", longName: "Capuche doublée", ranking: 4));
        Add("p5", Record("PO5", "category.polos", shortName: "Polos pique-nique", ranking: 5));
        RegisterAll();
        // Letter by letter, a space, a backspace, a word added in front, a term replaced.
        var steps = new[] { "po", "pol", "polo", "polo ", "polo p", "polo pi", "polo piq", "polo pi", "polo pique", "polo piquee",
            "polo pique", "sw", "sweat", "sweat a", "sweat a cap", "capuche sweat", "po5", "po" };
        // The same module takes all the steps, so each term builds on the state left by the one
        // before. "polo piquee" leaves only p3, whose long name holds "piquée"; going back to
        // "polo pique" must bring p1, p2 and p5 back, which narrowing the previous results alone
        // could not do.
        foreach (var step in steps)
        {
            Type(step);
            var found = ProductUids();
            var fresh = CreateModule();
            fresh.View.SearchField.Text = "";
            // A second registry view is not at hand; a term typed on its own starts from every product.
            fresh.Search("zz");
            // No step starts with "zz", so this search cannot continue from the previous term.
            fresh.Search(step);
            // SequenceEqual compares the order too, so a result that is found but ranked
            // differently also fails.
            Assert.True(fresh.ProductResults.Select(p => p.Uid).SequenceEqual(found),
                $"after '{step}': {string.Join(",", found)} instead of {string.Join(",", fresh.ProductResults.Select(p => p.Uid))}");
            // Each step creates its own module; destroying it keeps earlier ones from staying
            // alive through the remaining steps.
            Orvane.Platform.Engine.EngineObject.Destroy(fresh.SceneObject);
        }
    }

    [Theory]
    [InlineData("\U0001F455")]      // one emoji, two UTF-16 units
    [InlineData("e\u0301")]         // one accented letter written with a combining mark
    [InlineData("\u05E9\u05B8")]    // one Hebrew letter with its vowel point
    [InlineData("\u0301\u0301")]    // marks with no letter stay together
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467")] // a family emoji joined by zero-width joiners
    public void A_single_character_of_several_code_units_still_counts_as_one(string text)
    {
        // The two-character threshold counts what a reader sees as characters. The family emoji is
        // eight UTF-16 units long, so a test on the string's length would start a search here.
        RegisterCatalogue();
        Type(text);
        Assert.True(Module.View.History.ActiveSelf);
        Assert.False(Module.View.Results.ActiveSelf);
    }

    [Theory]
    [InlineData("impermeable")]
    [InlineData("IMPERMÉABLE")]
    [InlineData("Légère")]
    [InlineData("ve100")]
    [InlineData("veste")]
    public void Accents_and_letter_case_do_not_matter_in_names_long_names_and_references(string term)
    {
        // Only the jacket holds these terms: "impermeable" and "Légère" come from its long name,
        // "ve100" from its reference VE100 and "veste" from its names.
        RegisterCatalogue();
        Type(term);
        Assert.Equal(new[] { "veste" }, ProductUids());
    }

    [Fact]
    public void Products_come_by_global_ranking_with_ties_in_registry_order_and_disabled_ones_only_for_administrators()
    {
        RegisterCatalogue();
        SignInAs(AccessLevel.External);
        Type("polo");
        // Lower rankings come first: 10 for polo-b, then the two at 20, where polo-a was
        // registered before polo-c.
        Assert.Equal(new[] { "polo-b", "polo-a", "polo-c" }, ProductUids());
        Assert.Equal("3 results", Module.View.ProductsCount.Content);
        Assert.Equal(3, Module.View.ProductItems.Count);

        // The folded texts follow the signed-in user without a new registration.
        SignInAs(AccessLevel.Admin);
        // A different term is typed so that the field changes and the search runs again. The
        // disabled product has the default ranking 0, which puts it ahead of polo-b at 10.
        Type("pol");
        Assert.Equal(new[] { "hidden", "polo-b", "polo-a", "polo-c" }, ProductUids());
    }

    [Fact]
    public void Rankings_order_the_results_across_their_whole_range_with_ties_in_registry_order()
    {
        // The extremes catch a comparison done by subtraction: int.MinValue - 1 wraps round to
        // int.MaxValue and would sort the smallest ranking last. The three zeros are spread among
        // the others to show that equal rankings keep their registration order.
        var rankings = new[] { ("max", int.MaxValue), ("zero-a", 0), ("min", int.MinValue), ("minus-one", -1), ("zero-b", 0), ("one", 1), ("zero-c", 0) };
        foreach (var (uid, ranking) in rankings) Add(uid, Record(uid.ToUpperInvariant(), "category.polos", shortName: "Polo " + uid, ranking: ranking));
        RegisterAll();

        Type("polo");

        Assert.Equal(new[] { "min", "minus-one", "zero-a", "zero-b", "zero-c", "one", "max" }, ProductUids());
    }

    [Fact]
    public void Visible_categories_are_found_by_their_displayed_name_and_blocks_show_only_with_results()
    {
        RegisterCatalogue();
        // No product matches, because the product name "T-shirt" lacks the final s. That leaves
        // the products block hidden while the categories block shows. The T-shirts category comes
        // first although it is declared after polos: its first constructor argument is 0 against
        // 2.
        Type("shirts");
        // "Polo shirts" and "T-shirts" in English; jackets does not match; samples hold nothing.
        Assert.Equal(new[] { "category.tshirts", "category.polos" }, Module.CategoryResults.Select(c => c.LongName));
        Assert.Equal("2 results", Module.View.CategoriesCount.Content);
        Assert.True(Module.View.CategoriesBlock.ActiveSelf);
        Assert.False(Module.View.ProductsBlock.ActiveSelf);
        Assert.False(Module.View.NoResult.ActiveSelf);

        Type("zzz");
        Assert.Empty(Module.CategoryResults);
        Assert.Empty(Module.ProductResults);
        Assert.False(Module.View.CategoriesBlock.ActiveSelf);
        Assert.False(Module.View.ProductsBlock.ActiveSelf);
        Assert.True(Module.View.NoResult.ActiveSelf);
        Assert.Empty(Module.View.CategoryItems);
        Assert.Empty(Module.View.ProductItems);
    }

    [Theory]
    [InlineData("polo pique", new[] { "polo-a" })]                  // both words, accents folded
    [InlineData("pique polo", new[] { "polo-a" })]                  // in any order
    [InlineData("courtes polo", new[] { "polo-a" })]                // the words may come from the long name
    [InlineData("po201 sport", new[] { "polo-b" })]                 // or from the reference and the name
    [InlineData("polo  sport", new[] { "polo-b" })]                 // doubled spaces do not matter
    [InlineData("polo zzz", new string[0])]                         // every word must be there
    public void Every_word_matches_in_any_order(string term, string[] expected)
    {
        // Words are looked for across all the texts of one product. "po201 sport" finds polo-b
        // because PO201 is its reference and "sport" is in its short name, though no single text
        // holds both.
        RegisterCatalogue();
        Type(term);
        Assert.Equal(expected, ProductUids());
    }

    [Fact]
    public void Phrase_matches_come_before_matches_of_the_words_alone()
    {
        // The rankings 1 and 50 pull against the expected order, so ranking alone would fail the
        // test. The third product holds "polo" but not "coton" and must drop out.
        Add("scattered", Record("SC1", "category.polos", shortName: "Coton du polo", ranking: 1));
        Add("phrase", Record("PH1", "category.polos", shortName: "Polo coton", ranking: 50));
        Add("other", Record("OT1", "category.polos", shortName: "Polo lin", ranking: 2));
        RegisterAll();

        Type("polo coton");

        // The better-ranked product holds the words apart, so it comes after the exact phrase.
        Assert.Equal(new[] { "phrase", "scattered" }, ProductUids());
        Assert.Equal("2 results", Module.View.ProductsCount.Content);
    }

    [Theory]
    [InlineData("polo manches", "whole,split")]     // apart in two texts: a match of the words only, after the phrase
    [InlineData("polo\u0000manches", "")]           // nothing holds what joins two texts, whatever sits between them
    [InlineData("polo\\nmanches", "split,whole")]   // a line break parts words as a space does
    [InlineData("courtes\u0000sp1", "")]
    [InlineData("sp1\u0000", "")]                   // nor what runs on into the next product
    [InlineData("\u0000w", "")]
    [InlineData("es sp1", "split")]
    [InlineData("ues", "whole")]
    public void A_term_matches_inside_one_text_never_across_two(string escaped, string expected)
    {
        // "Polo" and "Manches" sit in two texts of the first product and side by side in one text
        // of the second. With a space, the second wins as a phrase despite its ranking of 2; with
        // a line break neither is a phrase match, so ranking puts the first one ahead.
        Add("split", Record("SP1", "category.polos", shortName: "Polo", longName: "Manches courtes", ranking: 1));
        Add("whole", Record("WH1", "category.polos", shortName: "Polo manches longues", ranking: 2));
        RegisterAll();

        // Straight to the module: the field would drop control characters before it.
        Module.OnSearchTermUpdated(System.Text.RegularExpressions.Regex.Unescape(escaped));

        // Splitting an empty string gives one empty entry, not none, so the case without results
        // needs its own array.
        Assert.Equal(expected.Length == 0 ? Array.Empty<string>() : expected.Split(','), ProductUids());
    }

    [Fact]
    public void Category_names_match_by_their_words_too()
    {
        RegisterCatalogue();
        // The words are in the reverse order of the displayed name "Polo shirts"; "T-shirts" has
        // only one of them.
        Type("shirts polo");
        Assert.Equal(new[] { "category.polos" }, Module.CategoryResults.Select(c => c.LongName));
    }

    [Fact]
    public void A_new_registration_is_searched_at_once()
    {
        RegisterCatalogue();
        Type("polo");
        Assert.Equal(3, Module.ProductResults.Count);

        // RegisterAll emptied the queue earlier, so after the reset only the new product is
        // registered. The three former polos must not come back from texts kept by the module.
        Registry.Reset();
        Add("other", Record("XX1", "category.polos", shortName: "Polo neuf"));
        RegisterAll();
        // The field already holds "polo", so another term goes in first to make the next
        // assignment a real change.
        Type("polo ");
        Type("polo");
        Assert.Equal(new[] { "other" }, ProductUids());
    }

    [Fact]
    public void Rows_are_made_a_page_at_a_time_while_every_match_is_counted()
    {
        // All sixty match and share ranking 0. A page size of sixty or more would leave the loop
        // below nothing to add.
        for (var i = 0; i < 60; i++) Add("p" + i, Record("R" + i, "category.polos", shortName: "Polo " + i));
        RegisterAll();
        Type("polo");

        Assert.Equal(60, Module.ProductResults.Count);
        Assert.Equal("60 results", Module.View.ProductsCount.Content);
        Assert.Equal(SearchModule.PRODUCT_PAGE_SIZE, Module.View.ProductItems.Count);
        // ShowMoreProducts does the work in the condition and ends the loop by returning false
        // once there is nothing left to show.
        while (Module.ShowMoreProducts()) { }
        Assert.Equal(60, Module.View.ProductItems.Count);
        Assert.Equal(60, Module.ShownProductCount);
    }

    [Fact]
    public void Result_rows_can_be_made_by_the_host_screen()
    {
        RegisterCatalogue();
        var made = new List<(string, Action)>();
        // The factory keeps each row's click action so that the test can call it without a real
        // button.
        Module.ProductItemFactory = (parent, product, onClick) =>
        {
            made.Add((product.Uid, onClick));
            return Orvane.Ui.Widgets.Child(parent, "Custom " + product.Uid);
        };
        var selected = new List<string>();
        Module.OnProductSelected.AddListener(selected.Add);

        Type("polo");
        Assert.Equal(new[] { "polo-b", "polo-a", "polo-c" }, made.Select(m => m.Item1));
        // Index 1 is polo-a in the ranked order. Its action must go through the module's normal
        // selection, which raises the event and records the reference PO200 in the history.
        made[1].Item2();
        Assert.Equal(new[] { "polo-a" }, selected);
        Assert.Equal(new[] { "PO200" }, Module.History);
    }
}
