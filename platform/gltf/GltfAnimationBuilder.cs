/*
 * Builds one looping clip per glTF animation, with key times and values read through
 * GltfAccessorReader. Build resolves each channel's node and sampler, then hands translation,
 * rotation and scale to BuildChannel and morph weights to BuildWeightChannels, which may return
 * several channels. The scene objects must exist and be parented first, because channels store
 * both a transform and a name path below the root. Channels for nodes that were not instantiated
 * are left out.
 */
using System.Numerics;
using System.Text.Json;
using Orvane.Platform.Anim;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Gltf;

/// <summary>Turns each glTF animation into a clip whose channels target the instantiated nodes.</summary>
internal static class GltfAnimationBuilder
{
    public static List<AnimationClip> Build(GltfDocument doc, IReadOnlyDictionary<int, SceneObject> nodes, SceneObject root)
    {
        var clips = new List<AnimationClip>();
        var index = 0;
        foreach (var animation in GltfJson.Items(doc.Root, "animations"))
        {
            var name = GltfJson.String(animation, "name");
            // The index counts named animations too, so an unnamed third one is called
            // "Animation_2".
            var clip = new AnimationClip(string.IsNullOrEmpty(name) ? "Animation_" + index : name) { WrapMode = WrapMode.Loop };
            var samplers = GltfJson.Items(animation, "samplers").ToArray();
            foreach (var channel in GltfJson.Items(animation, "channels"))
            {
                var target = channel.GetProperty("target");
                // A channel without a target node looks up -1 and is skipped like one whose node
                // is not in the dictionary.
                if (!nodes.TryGetValue(GltfJson.Int(target, "node", -1), out var node)) continue;
                var sampler = samplers[channel.GetProperty("sampler").GetInt32()];
                var path = GltfJson.String(target, "path");
                var built = path == "weights"
                    ? BuildWeightChannels(doc, sampler, PathOf(node, root), TargetCount(doc, GltfJson.Int(target, "node", -1)))
                    : new[] { BuildChannel(doc, sampler, path, PathOf(node, root)) };
                foreach (var c in built)
                {
                    // BuildChannel gives null for a path it does not know; the rest of the clip is
                    // kept.
                    if (c == null) continue;
                    c.Target = node.Transform;
                    clip.AddChannel(c);
                }
            }
            clips.Add(clip);
            index++;
        }
        return clips;
    }

    private static Anim.AnimationChannel BuildChannel(GltfDocument doc, JsonElement sampler, string path, string targetPath)
    {
        var property = path switch
        {
            "translation" => AnimationProperty.Translation,
            "rotation" => AnimationProperty.Rotation,
            "scale" => AnimationProperty.Scale,
            _ => (AnimationProperty?)null,
        };
        if (property == null) return null;
        var interpolation = InterpolationOf(sampler);
        var times = GltfAccessorReader.Scalars(doc, sampler.GetProperty("input").GetInt32());
        var output = sampler.GetProperty("output").GetInt32();
        Vector4[] values;
        if (property == AnimationProperty.Rotation)
        {
            values = GltfAccessorReader.Vector4s(doc, output);
            // Mirroring the X axis keeps a quaternion's X and W and negates Y and Z: a quarter
            // turn about Y, (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707). The change is
            // linear, so it holds for cubic spline tangents as well.
            for (var i = 0; i < values.Length; i++) values[i] = new Vector4(values[i].X, -values[i].Y, -values[i].Z, values[i].W);
        }
        else
        {
            var vectors = GltfAccessorReader.Vector3s(doc, output);
            // Only positions change with the coordinate system; scale factors along the axes stay
            // the same when an axis is mirrored.
            if (property == AnimationProperty.Translation) GltfCoordinates.Points(vectors);
            values = new Vector4[vectors.Length];
            for (var i = 0; i < vectors.Length; i++) values[i] = new Vector4(vectors[i], 0);
        }
        // For a cubic spline, values holds three entries per key in file order, so it is three
        // times as long as times.
        return new Anim.AnimationChannel(targetPath, property.Value, times, values, interpolation);
    }

    /// <summary>
    /// A missing or unknown mode counts as linear, the glTF default.
    /// </summary>
    private static AnimationInterpolation InterpolationOf(JsonElement sampler) => GltfJson.String(sampler, "interpolation") switch
    {
        "STEP" => AnimationInterpolation.Step,
        "CUBICSPLINE" => AnimationInterpolation.CubicSpline,
        _ => AnimationInterpolation.Linear,
    };

    /// <summary>How many morph targets the node's mesh has (those of its first primitive, which all share).</summary>
    private static int TargetCount(GltfDocument doc, int node)
    {
        var mesh = GltfJson.Int(doc.Node(node), "mesh", -1);
        if (mesh < 0) return 0;
        var first = GltfJson.Items(doc.Item("meshes", mesh), "primitives").FirstOrDefault();
        // Without primitives, FirstOrDefault gives an element of kind Undefined, which must not be
        // queried and counts as no targets.
        return first.ValueKind == JsonValueKind.Object ? GltfJson.Count(first, "targets") : 0;
    }

    /// <summary>
    /// A weights sampler as channels of four weights each: its output holds, per key, one value per
    /// target (three per target for a cubic spline: in-tangents, values, out-tangents).
    /// </summary>
    private static Anim.AnimationChannel[] BuildWeightChannels(GltfDocument doc, JsonElement sampler, string targetPath, int targets)
    {
        if (targets <= 0) return Array.Empty<Anim.AnimationChannel>();
        var interpolation = InterpolationOf(sampler);
        var times = GltfAccessorReader.Scalars(doc, sampler.GetProperty("input").GetInt32());
        var output = GltfAccessorReader.Scalars(doc, sampler.GetProperty("output").GetInt32());
        var perKey = interpolation == AnimationInterpolation.CubicSpline ? 3 : 1;
        var values = times.Length * perKey;
        // Two cubic keys with 5 targets make 6 rows and need 30 floats; shorter output yields no
        // channels instead of reading past its end.
        if (output.Length < values * targets) return Array.Empty<Anim.AnimationChannel>();
        var channels = new List<Anim.AnimationChannel>();
        // Five targets give two channels: weights 0 to 3, then weight 4 alone with WeightCount 1.
        // Both share the times array.
        for (var first = 0; first < targets; first += 4)
        {
            var group = new Vector4[values];
            for (var i = 0; i < values; i++)
            {
                // Rows are targets wide: with 5 targets, row 2 of the second group starts at
                // output[2 * 5 + 4]. Slots past the last target are filled with 0.
                float At(int k) => first + k < targets ? output[i * targets + first + k] : 0f;
                group[i] = new Vector4(At(0), At(1), At(2), At(3));
            }
            channels.Add(new Anim.AnimationChannel(targetPath, AnimationProperty.Weights, times, group, interpolation)
            {
                FirstWeight = first,
                WeightCount = Math.Min(4, targets - first),
            });
        }
        return channels.ToArray();
    }

    /// <summary>Names from just below <paramref name="root"/> down to <paramref name="node"/>, joined by "/".</summary>
    private static string PathOf(SceneObject node, SceneObject root)
    {
        var parts = new List<string>();
        // Climbs from the node, so names are collected deepest first and reversed afterwards. Arm
        // under Body under the root gives "Body/Arm"; the root itself gives an empty path.
        for (var o = node; o != null && o != root; o = o.Parent) parts.Add(o.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
