/*
 * Hands the shared ManifestResolver its product-specific parts: fetching through Database, parsing
 * and building the manifest, and downloading through Storage. One static resolver serves every
 * organization, since each call carries its own organization or result.
 */
using OrvanePro.Core;
using Tessaly.Sync.Api;

namespace Tessaly.Sync.Content;

/// <summary>Brings one organization's local product manifest and files up to date with the backend's.</summary>
public static class ProductManifestResolver
{
    public const string LOG_PREFIX = "ProductResolver:: ";

    private static readonly ManifestResolver<ProductInfo, ProductResolveResult, ProductManifest> RESOLVER = new(
        LOG_PREFIX, FileType.Product, new ProductInfoComparer(), e => e.Version, e => e.Uid,
        fetch: async org =>
        {
            var (error, manifest) = await Database.GetProductManifest(org);
            // A missing manifest passes on as null infos, leaving the error alone to decide
            // failure.
            return (error, manifest?.Infos);
        },
        parseLocal: text => ContentJson.Read<ProductManifest>(text)?.Infos,
        newResult: (org, infos, failed) => new ProductResolveResult(org, infos, failed),
        downloadFiles: result => new Storage(result.Org).GetResolvedProductsAsync(result),
        toManifest: result => result.ToProductManifest());

    public static Task<ProductResolveResult> Resolve(Organization org) => RESOLVER.Resolve(org);

    public static Task<ProductResolveResult> DownloadManifestAsync(Organization org) => RESOLVER.DownloadManifestAsync(org);

    public static ProductResolveResult CompareManifests(ProductResolveResult result) => RESOLVER.CompareManifests(result);

    /// <summary>
    /// Call it after the downloads: entries still listed as new or to update are recorded as
    /// present.
    /// </summary>
    public static Task<ProductResolveResult> WriteManifest(ProductResolveResult result) => RESOLVER.WriteManifest(result);
}
