namespace Tessaly.ContentGen.Textures;

/// <summary>The surface structures a texture set can show.</summary>
public enum FabricPattern
{
    Jersey,
    HeatherJersey,
    Rib,
    ChunkyKnit,
    Pique,
    Fleece,
    Velvet,
    BrushedCotton,
    Twill,
    Denim,
    Canvas,
    Ripstop,
    Softshell,
    Mesh,
    Webbing,
    BrushedMetal,
    Resin,
}
