namespace OrvanePro.Core;

/// <summary>Kinds of downloaded files; the numbers are stored, so they never change.</summary>
public enum FileType
{
    None = 0,
    TextureSet = 1,
    Product = 2,
    ProductMetadata = 3,
    Thumbnail = 4,
}
