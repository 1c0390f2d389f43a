using Tessaly.Catalogue;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer.Proof;

/// <summary>Pictures of a configured garment seen from one side, with its logos (PNG or JPEG bytes; null when none can be made).</summary>
public interface IProofPictures
{
    byte[] Picture(ProductConfiguration configuration, View view);
}
