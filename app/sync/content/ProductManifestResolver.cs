using Orvane.Core;
using Orvane.Platform.Device;
using OrvanePro.Core;
using Tessaly.Sync.Api;

namespace Tessaly.Sync.Content;

/// <summary>Brings one organization's local product manifest and files up to date with the backend's.</summary>
public static class ProductManifestResolver
{
    public const string LOG_PREFIX = "ProductResolver:: ";
    public const string DOWNLOAD_ERROR = LOG_PREFIX + "error downloading manifest for org [{0}]\n{1} -- {2}";

    private static readonly ProductInfoComparer COMPARER = new();

    public static Task<ProductResolveResult> Resolve(Organization org) =>
        DownloadManifestAsync(org)
            .PipeAsync(result => CompareManifests(result))
            .PipeAsync(result => new Storage(result.Org).GetResolvedProductsAsync(result))
            .PipeAsync(result => WriteManifest(result));

    public static async Task<ProductResolveResult> DownloadManifestAsync(Organization org)
    {
        if (!ManifestResolution.IsSafeOrganization(org, LOG_PREFIX)) return new ProductResolveResult(org, null, true);
        var (error, manifest) = await Database.GetProductManifest(org);
        if (error)
        {
            Log.Warning(string.Format(DOWNLOAD_ERROR, org.Name, error.BodyRaw, error.Message));
            return new ProductResolveResult(org, null, true);
        }
        return new ProductResolveResult(org, ManifestResolution.Readable(manifest.Infos, org, LOG_PREFIX), false);
    }

    public static ProductResolveResult CompareManifests(ProductResolveResult result)
    {
        if (result.IsFailure) return result;
        var file = ManifestResolution.Locate(FileType.Product, result.Org);
        var local = ManifestResolution.ReadLocal(file, result.Org, LOG_PREFIX, text => ContentJson.Read<ProductManifest>(text)?.Infos);
        ManifestResolution.Compare(result, local, COMPARER, e => e.Version, e => e.Uid, LOG_PREFIX);
        return result;
    }

    public static async Task<ProductResolveResult> WriteManifest(ProductResolveResult result)
    {
        if (result.IsFailure) return result;
        var file = ManifestResolution.Locate(FileType.Product, result.Org);
        await ManifestResolution.WriteAsync(file, result.ToProductManifest(), result.Org, LOG_PREFIX);
        return result;
    }
}
