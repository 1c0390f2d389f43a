using System.Text.Json.Serialization;

namespace Tessaly.Catalogue;

/// <summary>One colour in which a reference is sold, with its size range.</summary>
public class ColorDto
{
    public const string ONE_SIZE = "0";

    public string Name { get; set; }

    public string MinSize { get; set; }

    public string MaxSize { get; set; }

    /// <summary>None means the reference's material applies.</summary>
    public string Material { get; set; }

    /// <summary>None means the reference's weight applies.</summary>
    public string Weight { get; set; }

    [JsonIgnore]
    public bool IsOneSize => MinSize == ONE_SIZE && MaxSize == ONE_SIZE;
}
