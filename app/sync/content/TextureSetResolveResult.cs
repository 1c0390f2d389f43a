/*
 * Carries one organization's texture-set sync outcome and turns its current entries into a
 * manifest, tolerating a null organization.
 */
using OrvanePro.Core;

namespace Tessaly.Sync.Content;

public record TextureSetResolveResult : ResolveResult<TextureSetInfo>
{
    public TextureSetResolveResult(Organization org, List<TextureSetInfo> unresolved, bool isFailure) : base(org, unresolved, isFailure)
    {
    }

    public TextureSetManifest ToTextureSetManifest() => new() { OrgId = Org?.Id, Infos = CurrentEntries() };
}
