using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Io;

namespace Tessaly.ContentGen.Catalogue;

/// <summary>
/// Expands the product lines into the requested number of products. Past the 32 lines the lines
/// repeat with new references and uids, for load tests; everything derives from the seed alone.
/// </summary>
public static class ProductPlan
{
    public static IReadOnlyList<CatalogueProduct> Build(int count, int seed)
    {
        var serials = new Dictionary<(string, int), int>();
        var products = new List<CatalogueProduct>(count);
        for (var i = 0; i < count; i++)
        {
            var family = Families.ALL[i % Families.ALL.Count];
            var round = i / Families.ALL.Count;
            var key = (family.Brand.Code, family.KindGroup);
            var serial = serials.TryGetValue(key, out var s) ? s + 1 : 1;
            serials[key] = serial;
            if (serial > 999) throw new InvalidOperationException("Too many products of one brand and kind for a four-digit reference.");
            // Fixed-width references: the stock file is searched by prefix, so no reference may start another.
            var reference = $"{family.Brand.Code}{family.KindGroup}{serial:000}";
            var random = DeterministicRandom.For(seed, "product:" + reference);
            var version = random.Chance(0.25) ? 2 : random.Chance(0.1) ? 3 : 1;
            var name = round == 0 ? family.Name : family.Name.Map((_, text) => $"{text} #{round + 1}");
            var style = new GarmentStyle(family.Kind, family.Gender, random.NextFloat(-0.003f, 0.005f), random.NextFloat(-0.01f, 0.01f));
            var variants = family.Colours.Select(c => Dressing.Plan(family, c)).ToList();
            products.Add(new CatalogueProduct(i, family, round, reference, "clv-" + reference.ToLowerInvariant(), version, name, variants, style));
        }
        return products;
    }
}
