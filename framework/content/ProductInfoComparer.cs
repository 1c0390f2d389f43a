namespace OrvanePro.Core;

/// <summary>Matches manifest entries by uid only, so a changed name or version still pairs up.</summary>
public sealed class ProductInfoComparer : IEqualityComparer<ProductInfo>
{
    public bool Equals(ProductInfo x, ProductInfo y)
    {
        if (ReferenceEquals(x, y))
        {
            return true;
        }
        if (x is null || y is null)
        {
            return false;
        }
        return string.Equals(x.Uid, y.Uid, StringComparison.Ordinal);
    }

    public int GetHashCode(ProductInfo obj) =>
        string.IsNullOrEmpty(obj?.Uid) ? 0 : StringComparer.Ordinal.GetHashCode(obj.Uid);
}
