/*
 * Checks one primitive, gathers what the Draco encoder needs from it, and later updates the JSON
 * to match the encoded result. Make reads each attribute through GlbPackedAccessor, then the
 * indices, and returns null with a reason at the first thing it cannot encode. It leaves the
 * document unchanged, so a refused primitive keeps its plain form. Apply is the step that edits
 * the JSON, and it relies on the accessor positions recorded by Make.
 */
using System.Text.Json.Nodes;

namespace Orvane.Platform.Gltf.Draco;

/// <summary>
/// One triangle primitive made ready for the encoder: its attributes packed (unique ids in the
/// order the primitive lists them), its triangles, the accessors it reads. <see cref="Apply"/>
/// puts the decoded bounds on the accessors and gives an unindexed primitive its index accessor.
/// </summary>
internal sealed class GlbPrimitivePlan
{
    private const int UNSIGNED_SHORT = 5123;
    private const int UNSIGNED_INT = 5125;

    /// <summary>
    /// The live node of the document, kept because Apply writes the new index reference into it.
    /// </summary>
    private readonly JsonObject _primitive;
    /// <summary>
    /// Attributes whose accessor bounds have to be recomputed from decoded values, with the
    /// accessor's position in the root array.
    /// </summary>
    private readonly List<(int Accessor, DracoEncodeAttribute Attribute)> _bounded = new();
    private bool _needsIndexAccessor;

    private GlbPrimitivePlan(JsonObject primitive) => _primitive = primitive;

    public int PointCount { get; private set; }

    public int[] Faces { get; private set; }

    public List<DracoEncodeAttribute> Attributes { get; } = new();

    public JsonObject UniqueIds { get; } = new();

    public HashSet<int> Accessors { get; } = new();

    public static GlbPrimitivePlan Make(JsonObject root, JsonObject primitive, DracoCompressionSettings settings, ReadOnlySpan<byte> bin, out string problem)
    {
        problem = null;
        if (primitive["attributes"] is not JsonObject attributes || attributes.Count == 0) return Fail(out problem, "no attributes");
        if (primitive["extensions"] is JsonObject { Count: > 0 }) return Fail(out problem, "extensions of its own");
        var plan = new GlbPrimitivePlan(primitive);
        foreach (var (semantic, value) in attributes)
        {
            // A value that is not an integer becomes -1, which Read reports as an accessor that
            // does not exist.
            var index = value is JsonValue v && v.TryGetValue<int>(out var i) ? i : -1;
            var packed = GlbPackedAccessor.Read(root, index, bin, out problem);
            if (packed is null) return null;
            // The first attribute fixes the point count and the rest must match it, because one
            // index addresses all attributes of a vertex.
            if (plan.Attributes.Count > 0 && packed.Count != plan.PointCount) return Fail(out problem, $"{semantic} has {packed.Count} values, not {plan.PointCount}");
            plan.PointCount = packed.Count;
            var (type, bits) = settings.ForSemantic(semantic);
            // The unique id is the list's length before the add, so ids run 0, 1, 2 in listing
            // order. Only float data is quantized; integer data gets 0 bits.
            var attribute = new DracoEncodeAttribute
            {
                Type = type,
                DataType = packed.DataType,
                ComponentCount = packed.Components,
                Normalized = packed.Normalized,
                UniqueId = plan.Attributes.Count,
                Data = packed.Data,
                QuantizationBits = packed.DataType == DracoDataType.Float32 ? bits : 0,
            };
            var refusal = DracoEncoder.Refusal(attribute, packed.Count);
            if (refusal is not null) return Fail(out problem, $"{semantic} has {refusal}");
            plan.Attributes.Add(attribute);
            plan.UniqueIds[semantic] = attribute.UniqueId;
            plan.Accessors.Add(index);
            // Quantization can move float values, so bounds already present would no longer match
            // the decoded data. Integer attributes, octahedral normals and accessors without a min
            // array keep their JSON as it is.
            if (GlbJsonNodes.Item(root, "accessors", index)?["min"] is JsonArray && attribute.DataType == DracoDataType.Float32 && !attribute.IsOctahedralNormal)
                plan._bounded.Add((index, attribute));
        }
        var indices = GlbJsonNodes.Int(primitive, "indices", -1);
        if (primitive["indices"] is null)
        {
            // Without indices, each three consecutive points form a triangle, so the identity list
            // 0, 1, 2, 3 and so on describes the same mesh.
            plan.Faces = Enumerable.Range(0, plan.PointCount).ToArray();
            plan._needsIndexAccessor = true;
        }
        else
        {
            var packed = GlbPackedAccessor.Read(root, indices, bin, out problem);
            if (packed is null) return null;
            if (packed.Components != 1 || packed.ComponentType is not (5121 or UNSIGNED_SHORT or UNSIGNED_INT)) return Fail(out problem, "indices of an unusable type");
            plan.Faces = packed.AsIndices();
            plan.Accessors.Add(indices);
        }
        if (plan.Faces.Length == 0 || plan.Faces.Length % 3 != 0) return Fail(out problem, $"{plan.Faces.Length} indices do not make whole triangles");
        // Testing the upper end is enough, as AsIndices yields no negative values.
        if (plan.Faces.Any(f => f >= plan.PointCount)) return Fail(out problem, "an index points past the vertices");
        return plan;
    }

    /// <summary>
    /// Call this once per plan and with the same root as Make: a second call on an unindexed
    /// primitive would append another index accessor.
    /// </summary>
    public void Apply(JsonObject root)
    {
        foreach (var (index, attribute) in _bounded)
        {
            var decoded = DracoEncoder.DecodedFloats(attribute);
            var components = attribute.ComponentCount;
            var min = new float[components];
            var max = new float[components];
            // Starting from the opposite extremes lets the first decoded value replace both.
            Array.Fill(min, float.MaxValue);
            Array.Fill(max, float.MinValue);
            for (var i = 0; i < decoded.Length; i++)
            {
                // Decoded values are interleaved by point, so the remainder picks the component:
                // with three components, value 4 is the second component of point 1.
                min[i % components] = Math.Min(min[i % components], decoded[i]);
                max[i % components] = Math.Max(max[i % components], decoded[i]);
            }
            var accessor = GlbJsonNodes.Item(root, "accessors", index);
            accessor["min"] = new JsonArray(min.Select(m => (JsonNode)m).ToArray());
            accessor["max"] = new JsonArray(max.Select(m => (JsonNode)m).ToArray());
        }
        if (_needsIndexAccessor)
        {
            if (root["accessors"] is not JsonArray accessors) root["accessors"] = accessors = new JsonArray();
            // The entry states only type and count and names no buffer view. The largest index is
            // PointCount - 1, so 65535 points still fit 16 bits with 65534 on top, and 65536
            // points switch to 32 bits.
            accessors.Add(new JsonObject
            {
                ["componentType"] = PointCount <= ushort.MaxValue ? UNSIGNED_SHORT : UNSIGNED_INT,
                ["count"] = Faces.Length,
                ["type"] = "SCALAR",
            });
            // Appending leaves existing accessor numbers valid; with 7 accessors before, the new
            // one is number 7.
            _primitive["indices"] = accessors.Count - 1;
        }
    }

    private static GlbPrimitivePlan Fail(out string problem, string text)
    {
        problem = text;
        return null;
    }
}
