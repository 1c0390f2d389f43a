/*
 * Compresses small GLB files and compares the JSON and binary chunk before and after. GlbFixtures
 * makes the sources, GlbSurgery edits them or splits them into those two parts, and the helpers at
 * the end fetch primitives, accessors and raw bytes by index. The tests cover geometry that moves
 * into a Draco stream, data that must survive unchanged, inputs returned untouched with or without
 * a reason, and malformed files that must yield an error result. AssertTidyBuffers checks the
 * rewritten buffer layout after successful compressions.
 */
using System.Text.Json.Nodes;
using Orvane.Platform.Gltf;
using Orvane.Platform.Gltf.Draco;

namespace Orvane.Platform.Tests.Gltf.Draco;

/// <summary>
/// The GLB rewrite around the encoder: what becomes a compressed primitive, what must be left
/// exactly as it was (skins, animations, morph targets, images), and files it leaves alone.
/// Whether the streams decode is held to draco3d in <see cref="DracoEncoderReferenceTests"/>.
/// </summary>
public sealed class GlbDracoCompressorTests
{
    [Fact]
    public void A_skinned_animated_garment_keeps_everything_but_its_geometry_byte_for_byte()
    {
        var source = GlbFixtures.Skinned();
        var result = GlbDracoCompressor.Compress(source);

        Assert.True(result.IsSuccess, result.Error);
        Assert.Equal(1, result.CompressedPrimitives);
        var (before, beforeBin) = GlbSurgery.Split(source);
        var (after, afterBin) = GlbSurgery.Split(result.Glb);
        var primitive = after["meshes"]![0]!["primitives"]![0]!.AsObject();
        var draco = primitive["extensions"]![GltfExtensions.DRACO]!.AsObject();
        // The extension must list the same semantics as the primitive's geometry, including joints
        // and weights; both sides are sorted because property order carries no meaning.
        Assert.Equal(new[] { "POSITION", "NORMAL", "JOINTS_0", "WEIGHTS_0" }.Order(), draco["attributes"]!.AsObject().Select(p => p.Key).Order());
        foreach (var accessor in primitive["attributes"]!.AsObject().Select(p => (int)p.Value!).Append((int)primitive["indices"]!))
        {
            // The values now live in the compressed stream, so the accessor keeps its description
            // and count but must no longer point at a buffer view.
            Assert.Null(after["accessors"]![accessor]!["bufferView"]);
            Assert.Equal((int)before["accessors"]![accessor]!["count"]!, (int)after["accessors"]![accessor]!["count"]!);
        }
        // The accessor numbers are collected from the source and reused on the result, so this
        // also requires that compression does not renumber accessors.
        var kept = new List<int> { (int)before["skins"]![0]!["inverseBindMatrices"]! };
        foreach (var sampler in before["animations"]!.AsArray().SelectMany(a => a!["samplers"]!.AsArray()))
            kept.AddRange(new[] { (int)sampler!["input"]!, (int)sampler["output"]! });
        foreach (var accessor in kept)
            Assert.Equal(AccessorBytes(before, beforeBin, accessor), AccessorBytes(after, afterBin, accessor));
        // Being listed as used is not enough: the accessors have no uncompressed data to fall back
        // on, so a reader without the extension must refuse the file.
        Assert.Contains(GltfExtensions.DRACO, after["extensionsRequired"]!.AsArray().Select(n => (string)n!));
        Assert.Contains(GltfExtensions.DRACO, after["extensionsUsed"]!.AsArray().Select(n => (string)n!));
        AssertTidyBuffers(after, afterBin);
        Assert.True(GlbContainer.TryRead(result.Glb, out _).Ok);
    }

    [Fact]
    public void Images_and_morph_targets_stay_and_every_triangle_primitive_is_compressed()
    {
        foreach (var (fixture, primitives) in new[] { (GlbFixtures.Textured(secondUvSet: true), 2), (GlbFixtures.Morphing(), 2) })
        {
            var result = GlbDracoCompressor.Compress(fixture);
            Assert.True(result.IsSuccess, result.Error);
            Assert.Equal(primitives, result.CompressedPrimitives);
            var (before, beforeBin) = GlbSurgery.Split(fixture);
            var (after, afterBin) = GlbSurgery.Split(result.Glb);
            // Each image's view index is looked up separately in the two files, because views may
            // be renumbered when the geometry's views are dropped; only the bytes have to match.
            for (var i = 0; i < (before["images"]?.AsArray().Count ?? 0); i++)
                Assert.Equal(ViewBytes(before, beforeBin, (int)before["images"]![i]!["bufferView"]!), ViewBytes(after, afterBin, (int)after["images"]![i]!["bufferView"]!));
            // Primitives without targets contribute an empty array, so a fixture with no morph
            // targets simply skips this loop.
            foreach (var target in after["meshes"]!.AsArray().SelectMany(m => m!["primitives"]!.AsArray()).SelectMany(p => p!["targets"]?.AsArray() ?? new JsonArray()))
            {
                var accessor = (int)target!["POSITION"]!;
                Assert.Equal(AccessorBytes(before, beforeBin, accessor), AccessorBytes(after, afterBin, accessor));
            }
            AssertTidyBuffers(after, afterBin);
        }
    }

    /// <summary>The decoded bounds go beside a quantized position; they lie within a step of the source's.</summary>
    [Fact]
    public void Position_bounds_are_those_of_the_decoded_values()
    {
        var source = GlbFixtures.Grid(6, 4);
        var (before, _) = GlbSurgery.Split(source);
        // Six position bits make the quantization coarse enough for bounds copied from the source
        // to be told apart from decoded ones where the two differ.
        var (after, _) = GlbSurgery.Split(GlbDracoCompressor.Compress(source, DracoCompressionSettings.DEFAULT with { PositionBits = 6 }).Glb);
        var position = (int)after["meshes"]![0]!["primitives"]![0]!["attributes"]!["POSITION"]!;
        var (oldMin, oldMax) = (Floats(before["accessors"]![position]!["min"]), Floats(before["accessors"]![position]!["max"]));
        var (newMin, newMax) = (Floats(after["accessors"]![position]!["min"]), Floats(after["accessors"]![position]!["max"]));
        // Six bits give 2^6 - 1 = 63 steps, and one step size, taken from the largest extent,
        // serves all three axes. An extent of 6.3 would give a step of 0.1.
        var step = Enumerable.Range(0, 3).Max(c => oldMax[c] - oldMin[c]) / 63f;
        for (var c = 0; c < 3; c++)
        {
            Assert.InRange(newMin[c], oldMin[c] - 1e-5f, oldMin[c] + 1e-5f); // the minimum is kept exactly
            // Rounding to the nearest step moves a value by at most half a step, in either
            // direction.
            Assert.InRange(newMax[c], oldMax[c] - step / 2, oldMax[c] + step / 2);
        }
    }

    /// <summary>
    /// Each row holds a label, a function that makes the file, and the text each skip message must
    /// contain. A null reason means nothing may be reported: point primitives are passed over
    /// silently. The function delays the edit until the test runs, so a failing edit fails its own
    /// case.
    /// </summary>
    public static IEnumerable<object[]> LeftAlone => new[]
    {
        new object[] { "points", (Func<byte[]>)(() => GlbSurgery.EditJson(GlbFixtures.TwoPrimitives(), j => { foreach (var p in Primitives(j)) p["mode"] = 0; })), null },
        new object[] { "sparse", (Func<byte[]>)(() => GlbSurgery.EditJson(GlbFixtures.TwoPrimitives(), j => { foreach (var p in Primitives(j)) Accessor(j, p, "POSITION")["sparse"] = new JsonObject { ["count"] = 0 }; })), "sparse" },
        new object[] { "shared with lines", (Func<byte[]>)(() => GlbSurgery.EditJson(GlbFixtures.TwoPrimitives(), j =>
        {
            var mesh = j["meshes"]![0]!["primitives"]!.AsArray();
            // The copy is needed because a JsonNode can have only one parent. It keeps the same
            // accessor numbers, which is what makes the line primitive share data with the
            // triangles.
            foreach (var p in Primitives(j)) { var line = p.DeepClone().AsObject(); line["mode"] = 1; mesh.Add(line); }
        })), "shares an accessor" },
        new object[] { "odd indices", (Func<byte[]>)(() => GlbSurgery.EditJson(GlbFixtures.TwoPrimitives(), j => { foreach (var p in Primitives(j)) Accessor(j, p, "indices")["count"] = 5; })), "whole triangles" },
        new object[] { "not finite", (Func<byte[]>)(() => GlbSurgery.EditBin(GlbFixtures.TwoPrimitives(), (j, bin) =>
        {
            foreach (var p in Primitives(j))
            {
                var view = j["bufferViews"]![(int)Accessor(j, p, "POSITION")["bufferView"]!]!;
                // Four bytes into the view is the second float, the Y of the first position when
                // the accessor starts at the view's beginning. One NaN there is enough to rule out
                // the primitive.
                BitConverter.TryWriteBytes(bin.AsSpan(((int?)view["byteOffset"] ?? 0) + 4), float.NaN);
            }
        })), "not finite" },
        new object[] { "compressed already", (Func<byte[]>)(() => GlbSurgery.EditJson(GlbFixtures.TwoPrimitives(), j => j["extensionsUsed"] = new JsonArray(GltfExtensions.MESHOPT))), "compressed already" },
    };

    [Theory]
    [MemberData(nameof(LeftAlone))]
    public void Files_and_primitives_it_cannot_compress_are_left_as_they_were(string label, Func<byte[]> make, string reason)
    {
        var source = make();
        var result = GlbDracoCompressor.Compress(source);
        // Leaving a file alone counts as success, so callers must look at CompressedPrimitives to
        // learn whether anything changed.
        Assert.True(result.IsSuccess, $"{label}: {result.Error}");
        Assert.Equal(0, result.CompressedPrimitives);
        // The same array instance must come back, not an equal copy or a rewritten container.
        Assert.Same(source, result.Glb);
        // All is true for an empty list, so the count is checked as well; otherwise a missing
        // message would pass.
        if (reason is null) Assert.Empty(result.Skipped);
        else Assert.True(result.Skipped.Count > 0 && result.Skipped.All(s => s.Contains(reason)), $"{label}: {string.Join(" | ", result.Skipped)}");
    }

    [Fact]
    public void An_unindexed_primitive_gets_indices_and_a_broken_file_an_error_not_an_exception()
    {
        var unindexed = GlbSurgery.EditJson(GlbFixtures.WithoutNormals(), j =>
        {
            // Single makes the test fail if the fixture ever gains a second primitive, which would
            // upset the counts below.
            var p = Primitives(j).Single();
            p.Remove("indices");
            // With every accessor cut to three elements, the unindexed primitive is exactly one
            // triangle, so compression has to add an index accessor of count 3.
            foreach (var a in j["accessors"]!.AsArray()) a!["count"] = 3;
        });
        var result = GlbDracoCompressor.Compress(unindexed);
        Assert.Equal(1, result.CompressedPrimitives);
        var (json, _) = GlbSurgery.Split(result.Glb);
        var indices = json["accessors"]![(int)Primitives(json).Single()["indices"]!]!;
        Assert.Equal(3, (int)indices["count"]!);
        // The new index accessor only describes the data; the indices themselves are in the
        // compressed stream.
        Assert.Null(indices["bufferView"]);

        Assert.False(GlbDracoCompressor.Compress("not a model"u8.ToArray()).IsSuccess);
        // Each edit leaves valid JSON with a value of the wrong kind: a number for the type name,
        // a string for a flag, and a number in a list of names.
        foreach (var edit in new Action<JsonObject>[]
                 {
                     j => j["accessors"]![0]!["type"] = 3,
                     j => j["accessors"]![0]!["normalized"] = "yes",
                     j => j["extensionsUsed"] = new JsonArray(7),
                 })
        {
            // Compress is called without a guard, so an exception escaping it would fail the test;
            // the problem must come back as an error result.
            var broken = GlbDracoCompressor.Compress(GlbSurgery.EditJson(GlbFixtures.TwoPrimitives(), edit));
            Assert.False(broken.IsSuccess);
            Assert.Contains("does not follow glTF", broken.Error);
        }
    }

    /// <summary>
    /// The list is a snapshot of the live nodes. Callers can therefore add primitives to a mesh
    /// while looping over it, as the shared-with-lines case does, and edits to the returned objects
    /// change the document.
    /// </summary>
    private static IEnumerable<JsonObject> Primitives(JsonObject json) =>
        json["meshes"]!.AsArray().SelectMany(m => m!["primitives"]!.AsArray()).Select(p => p!.AsObject()).ToList();

    /// <summary>
    /// Indices sit directly on the primitive while other semantics sit under its attributes. The
    /// returned node is the live one, so setting a property on it edits the file being built.
    /// </summary>
    private static JsonObject Accessor(JsonObject json, JsonObject primitive, string semantic) =>
        json["accessors"]![(int)(semantic == "indices" ? primitive["indices"] : primitive["attributes"]![semantic])!]!.AsObject();

    private static float[] Floats(JsonNode array) => array!.AsArray().Select(n => (float)n!).ToArray();

    /// <summary>
    /// A view without byteOffset starts at 0, the glTF default. The slice is copied out, so later
    /// changes to the chunk do not reach it.
    /// </summary>
    private static byte[] ViewBytes(JsonObject json, byte[] bin, int view)
    {
        var v = json["bufferViews"]![view]!;
        return bin.AsSpan((int?)v["byteOffset"] ?? 0, (int)v["byteLength"]!).ToArray();
    }

    /// <summary>
    /// Takes everything from the accessor's start to the end of its view, not just count times
    /// element size. Comparing two files this way also requires the rest of the view to be
    /// unchanged.
    /// </summary>
    private static byte[] AccessorBytes(JsonObject json, byte[] bin, int accessor)
    {
        var a = json["accessors"]![accessor]!;
        return ViewBytes(json, bin, (int)a["bufferView"]!).AsSpan((int?)a["byteOffset"] ?? 0).ToArray();
    }

    /// <summary>Every buffer view is used, lies in the chunk and starts four-byte aligned; the buffer's length is the chunk's.</summary>
    private static void AssertTidyBuffers(JsonObject json, byte[] bin)
    {
        var views = json["bufferViews"]!.AsArray();
        var text = json.ToJsonString();
        for (var i = 0; i < views.Count; i++)
        {
            var offset = (int?)views[i]!["byteOffset"] ?? 0;
            Assert.True(offset % 4 == 0 && offset + (int)views[i]!["byteLength"]! <= bin.Length, $"buffer view {i} is misplaced");
        }
        // A view can be used in three ways here: by an accessor, by an image, or by a primitive's
        // Draco extension, which holds the compressed stream. Entries without a view give null and
        // are filtered out.
        var used = json["accessors"]!.AsArray().Select(a => (int?)a!["bufferView"]).Concat(json["images"]?.AsArray().Select(i => (int?)i!["bufferView"]) ?? [])
            .Concat(Primitives(json).Select(p => (int?)p["extensions"]?[GltfExtensions.DRACO]?["bufferView"])).Where(v => v.HasValue).Select(v => v!.Value).ToHashSet();
        // The used indices must be exactly 0 to Count - 1. With three views, {0, 2} fails because
        // view 1 is left over, and {0, 1, 2, 3} fails because there is no view 3.
        Assert.Equal(Enumerable.Range(0, views.Count), used.Order());
        Assert.Equal(bin.Length, (int)json["buffers"]![0]!["byteLength"]!);
    }
}
