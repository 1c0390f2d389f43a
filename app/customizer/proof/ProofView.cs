using Tessaly.Projects.Model;

namespace Tessaly.Customizer.Proof;

/// <summary>A side of the garment with its logos; the picture (PNG or JPEG bytes) is optional.</summary>
public sealed record ProofView(View View, byte[] Picture, IReadOnlyList<ProofLogo> Logos);
