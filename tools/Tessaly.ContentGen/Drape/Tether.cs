namespace Tessaly.ContentGen.Drape;

/// <summary>
/// A long-range limit: <see cref="Particle"/> never gets further than <see cref="Length"/> from the
/// <see cref="Anchor"/> its panel hangs from. Chains of edge constraints alone give way under the
/// weight of a whole garment; a limit straight to the support does not, however long the garment.
/// </summary>
public readonly record struct Tether(int Particle, int Anchor, float Length);
