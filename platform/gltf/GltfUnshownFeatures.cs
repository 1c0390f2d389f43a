using System.Text.Json;

namespace Orvane.Platform.Gltf;

/// <summary>
/// What a readable file holds that the viewer leaves out, one phrase each, so a content author is told
/// rather than left to guess: extensions whose content is not shown, maps on a third UV set or later,
/// primitives of points or lines, a second set of joints, cameras, other scenes.
/// </summary>
internal static class GltfUnshownFeatures
{
    private const int MODE_TRIANGLES = 4;
    private static readonly string[] MATERIAL_MAPS = { "normalTexture", "occlusionTexture", "emissiveTexture" };
    private static readonly string[] PBR_MAPS = { "baseColorTexture", "metallicRoughnessTexture" };

    public static List<string> Find(GltfDocument doc)
    {
        var root = doc.Root;
        var found = new List<string>();
        foreach (var used in GltfJson.Items(root, "extensionsUsed"))
            if (used.ValueKind == JsonValueKind.String && used.GetString() is { } name && !GltfExtensions.SHOWN.Contains(name))
                found.Add("extension " + name);

        var farSets = new SortedSet<int>();
        foreach (var material in GltfJson.Items(root, "materials"))
        {
            GltfJson.TryGet(material, "pbrMetallicRoughness", out var pbr);
            var maps = MATERIAL_MAPS.Select(m => (material, m)).Concat(PBR_MAPS.Select(m => (pbr, m)));
            foreach (var (owner, map) in maps)
                if (owner.ValueKind == JsonValueKind.Object && GltfJson.TryGet(owner, map, out var info) && UvSet(info) > 1) farSets.Add(UvSet(info));
        }
        foreach (var set in farSets) found.Add($"maps on TEXCOORD_{set} (only TEXCOORD_0 and TEXCOORD_1 are read)");

        var primitives = GltfJson.Items(root, "meshes").SelectMany(m => GltfJson.Items(m, "primitives")).ToArray();
        var notTriangles = primitives.Count(p => GltfJson.Int(p, "mode", MODE_TRIANGLES) < MODE_TRIANGLES);
        if (notTriangles > 0) found.Add(Count(notTriangles, "primitive") + " of points or lines");
        if (primitives.Any(p => GltfJson.TryGet(p, "attributes", out var a) && GltfJson.Has(a, "JOINTS_1")))
            found.Add("joints past the fourth per vertex (JOINTS_1)");

        var cameras = GltfJson.Count(root, "cameras");
        if (cameras > 0) found.Add(Count(cameras, "camera") + " (the viewer frames the model itself)");
        var scenes = GltfJson.Count(root, "scenes");
        if (scenes > 1) found.Add(Count(scenes - 1, "other scene") + " (only the default scene is shown)");
        return found;
    }

    // A transform's own texCoord wins over the reference's.
    private static int UvSet(JsonElement info)
    {
        var set = GltfJson.Int(info, "texCoord", 0);
        if (GltfJson.TryGet(info, "extensions", out var extensions) && GltfJson.TryGet(extensions, GltfExtensions.TEXTURE_TRANSFORM, out var transform))
            set = GltfJson.Int(transform, "texCoord", set);
        return set;
    }

    private static string Count(int n, string thing) => n + " " + thing + (n == 1 ? "" : "s");
}
