/*
 * Binds the generic ManifestResolver to texture sets. One shared static resolver holds the steps
 * that differ by content type: fetching from the backend, parsing the local text, building a
 * result, downloading files and producing the manifest to write. The public methods only forward
 * to it, and a TextureSetResolveResult carries the state from one call to the next.
 */
using OrvanePro.Core;
using Tessaly.Sync.Api;

namespace Tessaly.Sync.Content;

/// <summary>Brings one organization's local texture-set manifest and files up to date with the backend's.</summary>
public static class TextureSetManifestResolver
{
    public const string LOG_PREFIX = "TextureSetResolver:: ";

    private static readonly ManifestResolver<TextureSetInfo, TextureSetResolveResult, TextureSetManifest> RESOLVER = new(
        LOG_PREFIX, FileType.TextureSet, new TextureSetInfoComparer(), e => e.Version, e => e.Uid,
        fetch: async org =>
        {
            var (error, manifest) = await Database.GetTextureSetManifest(org);
            // The error travels beside the entries, and a null manifest gives null entries instead
            // of throwing.
            return (error, manifest?.Infos);
        },
        parseLocal: text => ContentJson.Read<TextureSetManifest>(text)?.Infos,
        newResult: (org, infos, failed) => new TextureSetResolveResult(org, infos, failed),
        downloadFiles: result => new Storage(result.Org).GetResolvedMaterialsAsync(result),
        toManifest: result => result.ToTextureSetManifest());

    public static Task<TextureSetResolveResult> Resolve(Organization org) => RESOLVER.Resolve(org);

    public static Task<TextureSetResolveResult> DownloadManifestAsync(Organization org) => RESOLVER.DownloadManifestAsync(org);

    public static TextureSetResolveResult CompareManifests(TextureSetResolveResult result) => RESOLVER.CompareManifests(result);

    public static Task<TextureSetResolveResult> WriteManifest(TextureSetResolveResult result) => RESOLVER.WriteManifest(result);
}
