namespace Orvane.Platform.Gltf.Draco;

/// <summary>What an attribute holds, as the stream names it.</summary>
public enum DracoAttributeType
{
    Position = 0,
    Normal = 1,
    Color = 2,
    TexCoord = 3,
    Generic = 4,
}
