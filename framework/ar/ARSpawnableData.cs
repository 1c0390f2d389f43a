using Orvane.Platform.Engine;

namespace Orvane.Ar;

/// <summary>A settings asset naming the template object a spawner copies.</summary>
public sealed class ARSpawnableData : Asset
{
    public SceneObject Template { get; set; }
}
