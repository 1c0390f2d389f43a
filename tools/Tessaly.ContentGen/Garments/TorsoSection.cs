namespace Tessaly.ContentGen.Garments;

/// <summary>A horizontal slice of the body: height, half width, half depth and forward offset, in metres.</summary>
public readonly record struct TorsoSection(float Y, float HalfWidth, float HalfDepth, float CentreZ = 0f);
