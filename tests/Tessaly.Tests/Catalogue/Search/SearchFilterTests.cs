/*
 * Pins down the rules by which SearchFilter lets products through and when it forgets its filters.
 * The matching tests register products, set brand or colour filters and compare the result of
 * Apply over the registry. The others read the filter's own lists to check the order of colour
 * entries, the clearing on a change of category, and the independence from the lists passed in.
 * SetCategory has to come before the other setters when the category changes, or their values are
 * lost.
 */
using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue.Search;

public class SearchFilterTests : SearchFixture
{
    private static readonly ProductCategory TSHIRTS = new(0, "category.tshirts");
    private static readonly ProductCategory POLOS = new(1, "category.polos");

    [Fact]
    public void Brand_and_colour_combine_with_and_and_main_names_match_upper_case_variant_names_only()
    {
        // One matching variant is enough: NOIR does not match blue, but BLEU CIEL contains BLEU.
        Add("a-bleu-ciel", Record("R1", "category.tshirts", "A"), variants: new[] { "NOIR", "BLEU CIEL" });
        Add("a-bleu-ciel-mixed", Record("R2", "category.tshirts", "A"), variants: new[] { "Bleu Ciel", "Blanc" });
        Add("b-bleu-ciel", Record("R3", "category.tshirts", "B"), variants: new[] { "BLEU CIEL" });
        Add("a-navy", Record("R4", "category.tshirts", "A"), variants: new[] { "Navy stripes" });
        Add("a-navy-upper", Record("R5", "category.tshirts", "A"), variants: new[] { "NAVY" });
        Add("c-bordeaux", Record("R6", "category.tshirts", "C"), variants: new[] { "BORDEAUX" });
        RegisterAll();
        Filter.SetCategory(TSHIRTS);

        Filter.SetBrandFilter(new[] { "A" });
        Filter.SetColorFilter(new[] { BLUE });
        // R1 passes through BLEU and R4 through the variation Navy. R2 fails because "Bleu Ciel"
        // does not contain BLEU in upper case, R5 because "NAVY" does not contain "Navy", and R3
        // because its brand is B.
        Assert.Equal(new[] { "a-bleu-ciel", "a-navy" }, Filter.Apply(Registry.Products).Select(p => p.Uid));

        // Entries of one filter are alternatives.
        Filter.SetBrandFilter(new[] { "A", "C" });
        Filter.SetColorFilter(new[] { BLUE, RED });
        // R6 now passes through brand C and the red variation BORDEAUX, while R3 is still stopped
        // by its brand.
        Assert.Equal(new[] { "a-bleu-ciel", "a-navy", "c-bordeaux" }, Filter.Apply(Registry.Products).Select(p => p.Uid));

        // A brand differing in letter case is another brand.
        Filter.SetBrandFilter(new[] { "a" });
        // An empty list switches the colour filter off, so the empty result below is due to the
        // brand alone.
        Filter.SetColorFilter(Array.Empty<ColorFamily>());
        Assert.Empty(Filter.Apply(Registry.Products));
    }

    [Fact]
    public void The_colour_filter_lists_main_names_in_upper_case_then_variations_as_stored_in_family_order()
    {
        var pastel = new ColorFamily("Rose poudré", Orvane.Platform.Ui.Color.White, new[] { "Pêche", "SAUMON" });
        Filter.SetColorFilter(new[] { pastel, BLUE });
        // Rose poudré was chosen before blue, and that order holds within both groups. Pêche keeps
        // its letter case because only main names are raised.
        Assert.Equal(new[] { "ROSE POUDRÉ", "BLEU", "Pêche", "SAUMON", "Navy" }, Filter.ColorFilter);
    }

    [Fact]
    public void Without_filters_everything_passes_even_products_without_record_or_variants()
    {
        Add("plain", Record("R1", "category.tshirts", brand: null), variants: Array.Empty<string>());
        // An empty record has no brand to compare, which must not make Apply throw.
        Add("norecord", new ProductDto());
        RegisterAll();
        Assert.Equal(2, Filter.Apply(Registry.Products).Count);

        // With a filter, a product with nothing to compare is left out rather than failing.
        Filter.SetBrandFilter(new[] { "Kariban" });
        Assert.Empty(Filter.Apply(Registry.Products));
        // Null clears the brand filter just as an empty list does, so the next check rests on the
        // colour filter alone.
        Filter.SetBrandFilter(null);
        Filter.SetColorFilter(new[] { BLUE });
        Assert.Empty(Filter.Apply(Registry.Products));
    }

    [Fact]
    public void Another_category_clears_the_filters_and_the_same_one_keeps_them()
    {
        Filter.SetCategory(TSHIRTS);
        Filter.SetBrandFilter(new[] { "A" });
        Filter.SetColorFilter(new[] { BLUE });
        Filter.SetStyleFilter(new[] { "slim" });

        // The same category, even as another object with the same long name, keeps them.
        Filter.SetCategory(new ProductCategory(0, "category.tshirts"));
        Assert.Equal(new[] { "A" }, Filter.BrandFilter);
        Assert.Equal(new[] { BLUE }, Filter.ColorFamilyFilter);

        // A different long name clears brand, colour and style together, including the text
        // entries derived from the colour families.
        Filter.SetCategory(POLOS);
        Assert.Same(POLOS, Filter.Category);
        Assert.Empty(Filter.BrandFilter);
        Assert.Empty(Filter.ColorFamilyFilter);
        Assert.Empty(Filter.ColorFilter);
        Assert.Empty(Filter.StyleFilter);

        // Coming back does not bring the old filters back.
        Filter.SetCategory(TSHIRTS);
        Assert.Empty(Filter.BrandFilter);
    }

    [Fact]
    public void Setting_a_filter_copies_the_list()
    {
        var brands = new List<string> { "A" };
        var families = new List<ColorFamily> { BLUE };
        Filter.SetBrandFilter(brands);
        Filter.SetColorFilter(families);
        // These additions come after the setters, so a filter that kept the caller's lists would
        // now hold B and the red family.
        brands.Add("B");
        families.Add(RED);

        Assert.Equal(new[] { "A" }, Filter.BrandFilter);
        // The text entries must stay those of blue as well, without ROUGE or BORDEAUX.
        Assert.Equal(new[] { "BLEU", "Navy" }, Filter.ColorFilter);
    }
}
