using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Bench;

/// <summary>
/// The least a text search can do: an ordinal substring test of an already folded term against
/// the same folded texts (name, short name, long name, reference) of the same enabled products,
/// counting the matches. No registry, no ordering, no result rows.
/// </summary>
public sealed class SearchBaseline
{
    private readonly string[][] _texts;

    public SearchBaseline(IEnumerable<Product> products)
    {
        _texts = products.Select(p => new[]
        {
            SearchModuleTexts.Normalise(p.Name),
            SearchModuleTexts.Normalise(p.ProductInfo?.ShortName),
            SearchModuleTexts.Normalise(p.ProductInfo?.LongName),
            SearchModuleTexts.Normalise(p.ProductInfo?.Ref),
        }).ToArray();
    }

    public int Count => _texts.Length;

    public int Scan(string foldedTerm)
    {
        var matches = 0;
        foreach (var texts in _texts)
        {
            if (texts[0].Contains(foldedTerm, StringComparison.Ordinal) || texts[1].Contains(foldedTerm, StringComparison.Ordinal)
                || texts[2].Contains(foldedTerm, StringComparison.Ordinal) || texts[3].Contains(foldedTerm, StringComparison.Ordinal))
                matches++;
        }
        return matches;
    }
}
