namespace OrvanePro.Core;

/// <summary>The content of a product's ".metadata.yml" file.</summary>
public class ProductMetadata
{
    public string ProductId { get; set; }

    public string Name { get; set; }

    public string Description { get; set; }

    /// <summary>A product that is not enabled is shown to administrators only.</summary>
    public bool Enabled { get; set; }

    public List<Characteristic> Characteristics { get; set; } = new();

    /// <summary>Extra category names the product belongs to.</summary>
    public List<string> Categories { get; set; } = new();

    public string DefaultVariantId { get; set; }

    public List<Variant> Variants { get; set; } = new();

    /// <summary>Free scalar properties, such as "gender" and "position".</summary>
    public Dictionary<string, object> CustomProps { get; set; } = new();

    /// <summary>The printable areas per logo hook; absent from older files (and ignored by older readers).</summary>
    public List<PrintArea> PrintAreas { get; set; } = new();

    /// <summary>The print area of the logo hook named <paramref name="hook"/>, or null when the file names none.</summary>
    public PrintArea PrintAreaFor(string hook) => PrintAreas?.FirstOrDefault(a => a != null && a.Hook == hook);
}
