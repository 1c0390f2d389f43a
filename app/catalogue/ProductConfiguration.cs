using Orvane.Core;
using Tessaly.Projects.Model;

namespace Tessaly.Catalogue;

/// <summary>One product in one colour; what projects and the product screen pass around.</summary>
public sealed class ProductConfiguration
{
    /// <summary>For a configuration read back from a file: every stored field comes from the file.</summary>
    public ProductConfiguration() { }

    public ProductConfiguration(string productId, string variantId)
    {
        ConfigurationGuid = Guid.NewGuid().ToString("D");
        ProductId = productId;
        VariantId = variantId;
    }

    /// <summary>The product in its default colour when it is registered.</summary>
    public ProductConfiguration(string productId)
        : this(productId, Provider.Of<ProductProvider>() is { } products && products.TryGetProduct(productId, out var product)
            ? product.Metadata?.DefaultVariantId
            : null)
    {
    }

    public string ConfigurationGuid { get; set; }

    public string ProductId { get; set; }

    public string VariantId { get; set; }

    /// <summary>The logos placed on this configuration, in the order they were placed.</summary>
    public List<CustomizationData> Customizations { get; set; } = new();

    /// <summary>
    /// Ordered quantity per size, for a rep who builds an order; empty when none were entered.
    /// Sizes with no quantity are absent rather than zero.
    /// </summary>
    public Dictionary<string, int> Quantities { get; set; } = new(StringComparer.Ordinal);

    public bool HasCustomizations => Customizations is { Count: > 0 };

    /// <summary>The sum of the quantities of every size.</summary>
    public int TotalQuantity => Quantities?.Values.Sum() ?? 0;

    /// <summary>A configuration equal to this one under a new GUID, sharing no list with it.</summary>
    public ProductConfiguration CloneWithNewGuid() => new()
    {
        ConfigurationGuid = Guid.NewGuid().ToString("D"),
        ProductId = ProductId,
        VariantId = VariantId,
        Customizations = Customizations?.Select(c => c.Clone()).ToList() ?? new(),
        Quantities = new Dictionary<string, int>(Quantities ?? new(), StringComparer.Ordinal),
    };
}
