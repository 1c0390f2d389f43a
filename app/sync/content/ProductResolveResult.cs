/*
 * Carries the product entries through resolution and turns them into the manifest to save.
 */
using OrvanePro.Core;

namespace Tessaly.Sync.Content;

public record ProductResolveResult : ResolveResult<ProductInfo>
{
    public ProductResolveResult(Organization org, List<ProductInfo> unresolved, bool isFailure) : base(org, unresolved, isFailure)
    {
    }

    public ProductManifest ToProductManifest() => new() { OrgId = Org?.Id, Infos = CurrentEntries() };
}
