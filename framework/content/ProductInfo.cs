namespace OrvanePro.Core;

/// <summary>One entry of a product manifest.</summary>
public record ProductInfo
{
    public ProductInfo()
    {
    }

    public ProductInfo(string uid, string name, int version)
    {
        Uid = uid;
        Name = name;
        Version = version;
    }

    public string Uid { get; set; }

    /// <summary>The catalogue reference of the product.</summary>
    public string Name { get; set; }

    public int Version { get; set; }

    public ProductInfo Copy() => this with { };
}
