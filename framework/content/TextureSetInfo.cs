/*
 * Holds a texture set's uid, name and version, compared by value as a record yet still mutable.
 */
namespace OrvanePro.Core;

/// <summary>One entry of a texture-set manifest.</summary>
public record TextureSetInfo
{
    public TextureSetInfo()
    {
    }

    public TextureSetInfo(string uid, string name, int version)
    {
        Uid = uid;
        Name = name;
        Version = version;
    }

    public string Uid { get; set; }

    public string Name { get; set; }

    public int Version { get; set; }

    /// <summary>
    /// Shallow, but enough: strings are immutable, so changing the copy leaves this entry alone.
    /// </summary>
    public TextureSetInfo Copy() => this with { };
}
