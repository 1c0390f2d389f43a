using Tessaly.Projects.Model;

namespace Tessaly.Customizer.Proof;

/// <summary>A side of the garment with its logos; the picture is optional.</summary>
public sealed record ProofView(View View, ProofPicture Picture, IReadOnlyList<ProofLogo> Logos);
