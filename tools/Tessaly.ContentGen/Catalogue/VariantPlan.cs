namespace Tessaly.ContentGen.Catalogue;

/// <summary>
/// A colour variant as it will be written: the texture set and colour override of every renderer
/// group, kept in the model's group order so files never depend on hashing order.
/// </summary>
public sealed record VariantPlan(
    ColourWay Colours,
    IReadOnlyList<KeyValuePair<string, string>> TextureSets,
    IReadOnlyList<KeyValuePair<string, string>> ColorOverrides,
    IReadOnlyList<string> Sizes)
{
    public string Id => Colours.Main.Id;
    public string Name => Colours.Main.Name;
    public string DotColor => "#" + Colours.Main.Hex;

    public IReadOnlyList<string> DotColors => Colours.Trim is { } trim && trim != Colours.Main
        ? ["#" + Colours.Main.Hex, "#" + trim.Hex]
        : ["#" + Colours.Main.Hex];
}
