namespace Tessaly.Catalogue;

/// <summary>Orders garment sizes from XXS to 9XL; unknown texts (the one-size "0" included) come first.</summary>
public sealed class SizeComparer : IComparer<string>
{
    public static readonly string[] SIZE_ORDER =
        ["XXS", "XS", "S", "M", "L", "XL", "XXL", "3XL", "4XL", "5XL", "6XL", "7XL", "8XL", "9XL"];

    public int Compare(string a, string b)
    {
        if (a == null || b == null) return string.Compare(a, b, StringComparison.Ordinal);
        return Array.IndexOf(SIZE_ORDER, a).CompareTo(Array.IndexOf(SIZE_ORDER, b));
    }
}
