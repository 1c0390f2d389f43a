using System.Numerics;

namespace Orvane.Platform.Render;

/// <summary>One sub-mesh of a renderer with the material it is drawn with, as queued for a camera.</summary>
public readonly record struct DrawItem(Renderer Renderer, int SubMesh, Material Material, int Queue, float Distance, Matrix4x4 LocalToWorld);
