using Orvane.Platform.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>Narrows the products list to some colour families; every authored family is offered, whatever the category holds.</summary>
public sealed class ColorFilterScreen : FilterScreen<ColorFamily>
{
    protected override string TitleKey => "filter.color.title";

    protected override IEnumerable<ColorFamily> Options(SearchFilter filter) => filter.ColorFamilies;

    protected override bool IsApplied(SearchFilter filter, ColorFamily family) => filter.ColorFamilyFilter.Contains(family);

    protected override void Apply(SearchFilter filter, IReadOnlyList<ColorFamily> selection) => filter.SetColorFilter(selection);

    protected override string LabelOf(ColorFamily family) => family.MainColorName;

    protected override Color? DotOf(ColorFamily family) => family.MainColor;
}
