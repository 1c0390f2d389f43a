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
            var clip = new AnimationClip(string.IsNullOrEmpty(name) ? "Animation_" + index : name) { WrapMode = WrapMode.Loop };
            var samplers = GltfJson.Items(animation, "samplers").ToArray();
            foreach (var channel in GltfJson.Items(animation, "channels"))
            {
                var target = channel.GetProperty("target");
                if (!nodes.TryGetValue(GltfJson.Int(target, "node", -1), out var node)) continue;
                var built = BuildChannel(doc, samplers[channel.GetProperty("sampler").GetInt32()], GltfJson.String(target, "path"), PathOf(node, root));
                if (built == null) continue;
                built.Target = node.Transform;
                clip.AddChannel(built);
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
            _ => (AnimationProperty?)null, // morph weights are not played
        };
        if (property == null) return null;
        var interpolation = GltfJson.String(sampler, "interpolation") switch
        {
            "STEP" => AnimationInterpolation.Step,
            "CUBICSPLINE" => AnimationInterpolation.CubicSpline,
            _ => AnimationInterpolation.Linear,
        };
        var times = GltfAccessorReader.Scalars(doc, sampler.GetProperty("input").GetInt32());
        var output = sampler.GetProperty("output").GetInt32();
        Vector4[] values;
        if (property == AnimationProperty.Rotation)
        {
            values = GltfAccessorReader.Vector4s(doc, output);
            for (var i = 0; i < values.Length; i++) values[i] = new Vector4(values[i].X, -values[i].Y, -values[i].Z, values[i].W);
        }
        else
        {
            var vectors = GltfAccessorReader.Vector3s(doc, output);
            if (property == AnimationProperty.Translation) GltfCoordinates.Points(vectors);
            values = new Vector4[vectors.Length];
            for (var i = 0; i < vectors.Length; i++) values[i] = new Vector4(vectors[i], 0);
        }
        return new Anim.AnimationChannel(targetPath, property.Value, times, values, interpolation);
    }

    /// <summary>Names from just below <paramref name="root"/> down to <paramref name="node"/>, joined by "/".</summary>
    private static string PathOf(SceneObject node, SceneObject root)
    {
        var parts = new List<string>();
        for (var o = node; o != null && o != root; o = o.Parent) parts.Add(o.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
