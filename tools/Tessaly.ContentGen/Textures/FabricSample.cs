namespace Tessaly.ContentGen.Textures;

/// <summary>
/// What a pattern says about one texel: yarn height, how much of the secondary yarn colour shows
/// (weft in denim, flecks in heather) and coverage (0 where a mesh has holes).
/// </summary>
public readonly record struct FabricSample(float Height, float Secondary, float Coverage);
