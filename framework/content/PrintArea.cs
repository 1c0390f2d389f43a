namespace OrvanePro.Core;

/// <summary>
/// Where a garment can be printed on one side: the logo hook it belongs to ("logo_front", …), a name
/// ("chest", "sleeve", "capFront", …) and its printable width and height in centimetres.
/// </summary>
public class PrintArea
{
    public string Hook { get; set; }

    public string Name { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }
}
