using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>Marks the object that draws a decal's geometry on one receiver, so decals never land on decals.</summary>
public sealed class DecalPart : Component
{
    public DecalProjector Owner { get; internal set; }

    public Renderer Receiver { get; internal set; }
}
