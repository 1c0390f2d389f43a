namespace Orvane.Platform.Render;

/// <summary>A run of the mesh's index list drawn with one material slot.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);
