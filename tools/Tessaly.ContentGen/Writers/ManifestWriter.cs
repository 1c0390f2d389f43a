/*
 * Projects products and texture sets into manifest objects, which the generic Write then turns
 * into JSON bytes.
 */
using OrvanePro.Core;
using Tessaly.ContentGen.Catalogue;
using Tessaly.ContentGen.Textures;

namespace Tessaly.ContentGen.Writers;

/// <summary>The organization's two manifests, as the backend serves them, through the content model's JSON dialect.</summary>
public static class ManifestWriter
{
    /// <summary>
    /// ToList runs the query at once, so later changes to the source sequence do not alter the
    /// list.
    /// </summary>
    public static ProductManifest Products(string orgId, IEnumerable<CatalogueProduct> products) => new()
    {
        OrgId = orgId,
        Infos = products.Select(p => new ProductInfo(p.Uid, p.Ref, p.Version)).ToList(),
    };

    public static TextureSetManifest TextureSets(string orgId, IEnumerable<TextureSetDefinition> sets) => new()
    {
        OrgId = orgId,
        Infos = sets.Select(s => new TextureSetInfo(s.Uid, s.Name, s.Version)).ToList(),
    };

    /// <summary>
    /// GetBytes adds no byte-order mark, so the JSON text comes first.
    /// </summary>
    public static byte[] Write<T>(T manifest) => new System.Text.UTF8Encoding(false).GetBytes(ContentJson.Write(manifest) + "\n");
}
