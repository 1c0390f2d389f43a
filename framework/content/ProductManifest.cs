namespace OrvanePro.Core;

/// <summary>The products an organization publishes, in manifest order.</summary>
public class ProductManifest
{
    public string OrgId { get; set; }

    public List<ProductInfo> Infos { get; set; } = new();
}
