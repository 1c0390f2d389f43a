namespace Tessaly.Backend.Tests.ContentGen;

/// <summary>A fact that is skipped, saying why, on machines without Node.js.</summary>
public sealed class NodeFactAttribute : FactAttribute
{
    public NodeFactAttribute()
    {
        if (GltfValidator.FindNode() == null) Skip = "node is not installed (the Khronos glTF validator runs on Node.js); install Node 20 and npm to run this test";
    }
}
