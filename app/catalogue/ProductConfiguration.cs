using Orvane.Core;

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
}
