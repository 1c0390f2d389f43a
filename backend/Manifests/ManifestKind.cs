using OrvanePro.Core;

namespace Tessaly.Backend.Manifests;

/// <summary>The two manifests of an organization; stored as the content model's file type numbers.</summary>
public enum ManifestKind
{
    TextureSet = FileType.TextureSet,
    Product = FileType.Product,
}
