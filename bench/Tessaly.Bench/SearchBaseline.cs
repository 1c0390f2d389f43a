using Tessaly.Catalogue;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Bench;

/// <summary>
/// The least a text search can do for the same answer: ordinal substring tests of an already folded
/// term against the same folded texts (name, short name, long name, reference) of the same enabled
/// products, the phrase first and otherwise every word of it in any text, counting the matches, over
/// every product at every keystroke. No registry, no ordering, no result rows, no frame.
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
        var words = foldedTerm.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        var byWords = words.Length > 1 || (words.Length == 1 && words[0] != foldedTerm);
        var matches = 0;
        foreach (var texts in _texts)
        {
            if (Holds(texts, foldedTerm) || (byWords && words.All(w => Holds(texts, w)))) matches++;
        }
        return matches;
    }

    private static bool Holds(string[] texts, string part) =>
        texts[0].Contains(part, StringComparison.Ordinal) || texts[1].Contains(part, StringComparison.Ordinal)
        || texts[2].Contains(part, StringComparison.Ordinal) || texts[3].Contains(part, StringComparison.Ordinal);
}
