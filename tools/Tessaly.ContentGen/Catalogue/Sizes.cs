namespace Tessaly.ContentGen.Catalogue;

/// <summary>The firm's size range, smallest first; "0" stands for a single size.</summary>
public static class Sizes
{
    public const string ONE_SIZE = "0";

    public static readonly IReadOnlyList<string> ORDER = ["XXS", "XS", "S", "M", "L", "XL", "XXL", "3XL", "4XL", "5XL"];

    /// <summary>The sizes from min to max inclusive, or the single size.</summary>
    public static IReadOnlyList<string> Range(string min, string max)
    {
        if (min == ONE_SIZE) return [ONE_SIZE];
        var from = IndexOf(min);
        var to = IndexOf(max);
        if (to < from) throw new ArgumentException($"Size range {min} > {max} is empty.");
        return ORDER.Skip(from).Take(to - from + 1).ToList();
    }

    /// <summary>How much of a run a size takes: most sales are in M and L.</summary>
    public static float Demand(string size) => size switch
    {
        ONE_SIZE => 1.5f,
        "XXS" => 0.3f,
        "XS" => 0.6f,
        "S" => 0.9f,
        "M" or "L" => 1.2f,
        "XL" => 1f,
        "XXL" => 0.7f,
        "3XL" => 0.45f,
        "4XL" => 0.3f,
        _ => 0.2f,
    };

    private static int IndexOf(string size)
    {
        var i = ORDER.ToList().IndexOf(size);
        if (i < 0) throw new ArgumentException("Unknown size: " + size);
        return i;
    }
}
