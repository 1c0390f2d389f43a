namespace OrvanePro.Core;

/// <summary>A key and value pair shown with a product.</summary>
public class Characteristic
{
    public string Key { get; set; }

    public string Value { get; set; }
}
