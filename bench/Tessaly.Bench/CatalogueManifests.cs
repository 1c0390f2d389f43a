using System.Net.Http.Headers;
using OrvanePro.Core;
using Tessaly.Backend.ContentStore;

namespace Tessaly.Bench;

/// <summary>The organization's two remote manifests, and the object names they stand for.</summary>
public sealed record CatalogueManifests(string Org, ProductManifest Products, TextureSetManifest TextureSets)
{
    public static async Task<CatalogueManifests> GetAsync(string baseUrl, string org, string token, CancellationToken stop)
    {
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var products = ContentJson.Read<ProductManifest>(await http.GetStringAsync($"{baseUrl}/manifest/product/{org}", stop));
        var textureSets = ContentJson.Read<TextureSetManifest>(await http.GetStringAsync($"{baseUrl}/manifest/texture-set/{org}", stop));
        return new CatalogueManifests(org, products, textureSets);
    }

    /// <summary>Every object of the manifests: four per product, one per texture set.</summary>
    public IReadOnlyList<string> AllObjects() =>
        Products.Infos.SelectMany(p => ObjectLayout.ProductObjects(Org, p.Uid))
            .Concat(TextureSets.Infos.Select(t => ObjectLayout.TextureSet(Org, t.Uid)))
            .ToList();

    /// <summary>
    /// What a first synchronisation fetches, in its order: the texture sets, then per product its
    /// metadata and static model (the animated one comes on demand), then the thumbnails.
    /// </summary>
    public IReadOnlyList<string> FirstSyncObjects() => FirstSyncPasses().SelectMany(p => p).ToList();

    /// <summary>The same objects, grouped by the pass that fetches them.</summary>
    public IReadOnlyList<IReadOnlyList<string>> FirstSyncPasses() =>
    [
        TextureSets.Infos.Select(t => ObjectLayout.TextureSet(Org, t.Uid)).ToList(),
        Products.Infos.SelectMany(p => new[] { ObjectLayout.Metadata(Org, p.Uid), ObjectLayout.StaticModel(Org, p.Uid) }).ToList(),
        Products.Infos.Select(p => ObjectLayout.Thumbnail(Org, p.Uid)).ToList(),
    ];
}
