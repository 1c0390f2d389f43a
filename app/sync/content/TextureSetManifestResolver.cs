using Orvane.Core;
using Orvane.Platform.Device;
using OrvanePro.Core;
using Tessaly.Sync.Api;

namespace Tessaly.Sync.Content;

/// <summary>Brings one organization's local texture-set manifest and files up to date with the backend's.</summary>
public static class TextureSetManifestResolver
{
    public const string LOG_PREFIX = "TextureSetResolver:: ";
    public const string DOWNLOAD_ERROR = LOG_PREFIX + "error downloading manifest for org [{0}]\n{1} -- {2}";

    private static readonly TextureSetInfoComparer COMPARER = new();

    public static Task<TextureSetResolveResult> Resolve(Organization org) =>
        DownloadManifestAsync(org)
            .PipeAsync(result => CompareManifests(result))
            .PipeAsync(result => new Storage(result.Org).GetResolvedMaterialsAsync(result))
            .PipeAsync(result => WriteManifest(result));

    public static async Task<TextureSetResolveResult> DownloadManifestAsync(Organization org)
    {
        if (!ManifestResolution.IsSafeOrganization(org, LOG_PREFIX)) return new TextureSetResolveResult(org, null, true);
        var (error, manifest) = await Database.GetTextureSetManifest(org);
        if (error)
        {
            Log.Warning(string.Format(DOWNLOAD_ERROR, org.Name, error.BodyRaw, error.Message));
            return new TextureSetResolveResult(org, null, true);
        }
        return new TextureSetResolveResult(org, ManifestResolution.Readable(manifest.Infos, org, LOG_PREFIX), false);
    }

    public static TextureSetResolveResult CompareManifests(TextureSetResolveResult result)
    {
        if (result.IsFailure) return result;
        var file = ManifestResolution.Locate(FileType.TextureSet, result.Org);
        var local = ManifestResolution.ReadLocal(file, result.Org, LOG_PREFIX, text => ContentJson.Read<TextureSetManifest>(text)?.Infos);
        ManifestResolution.Compare(result, local, COMPARER, e => e.Version, e => e.Uid, LOG_PREFIX);
        return result;
    }

    public static async Task<TextureSetResolveResult> WriteManifest(TextureSetResolveResult result)
    {
        if (result.IsFailure) return result;
        var file = ManifestResolution.Locate(FileType.TextureSet, result.Org);
        await ManifestResolution.WriteAsync(file, result.ToTextureSetManifest(), result.Org, LOG_PREFIX);
        return result;
    }
}
