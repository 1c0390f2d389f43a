namespace Tessaly.ContentGen.Drape;

/// <summary>
/// Particles sewn onto other cloth: they move together, by the mean movement of the
/// <see cref="Hosts"/> they are sewn to, so a sleeve's root goes where its armhole goes without
/// being tugged out of shape by one point of it.
/// </summary>
public sealed record SewnSeam(int[] Members, int[] Hosts);
