using System.Text.Json.Serialization;

namespace OrvanePro.Core;

/// <summary>The products an organization publishes, in manifest order.</summary>
public class ProductManifest
{
    public string OrgId { get; set; }

    /// <summary>The entries; one that cannot be read is null, for the reader to skip.</summary>
    [JsonConverter(typeof(SkipUnreadableEntries<ProductInfo>))]
    public List<ProductInfo> Infos { get; set; } = new();
}
