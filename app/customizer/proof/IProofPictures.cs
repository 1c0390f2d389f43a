using Tessaly.Catalogue;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer.Proof;

/// <summary>Pictures of a configured garment with its logos, one per side asked for; a side left out has none.</summary>
public interface IProofPictures
{
    IReadOnlyDictionary<View, ProofPicture> Pictures(ProductConfiguration configuration, IReadOnlyList<View> sides);
}
