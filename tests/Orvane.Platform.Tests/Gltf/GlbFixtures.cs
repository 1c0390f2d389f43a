using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Orvane.Platform.Tests.Gltf;

/// <summary>Small GLB files made in code, each showing one thing the loader must get right.</summary>
internal static class GlbFixtures
{
    public static readonly Vector4 RED = new(1, 0, 0, 1);
    public static readonly Vector4 HALF_GREY = new(0.2140411f, 0.2140411f, 0.2140411f, 1); // linear value of sRGB 0.5

    /// <summary>
    /// "Body" (material "Cotton_Red") lies wholly on the model's right (glTF −X); "Sleeve_L"
    /// (material "Leather") on its left; "Collar" uses an unnamed material. "Turned" is rotated 90°
    /// about Y with a child "Tip" one unit ahead of it; "Placed" is a matrix node.
    /// </summary>
    public static byte[] Garment()
    {
        var b = new GlbFixtureBuilder();
        var cotton = b.Material("Cotton_Red", RED);
        var leather = b.Material("Leather", HALF_GREY);
        var unnamed = b.Model.CreateMaterial(null);
        unnamed.InitializePBRMetallicRoughness();

        var (quad, quadIndices) = GlbFixtureBuilder.Quad();
        var right = quad.Select(p => p - new Vector3(2, 0, 0)).ToArray(); // x in [-2, -1]
        var body = b.Scene.CreateNode("Body");
        body.Mesh = b.TriangleMesh("BodyMesh", right, quadIndices, cotton);
        var sleeve = b.Scene.CreateNode("Sleeve_L");
        sleeve.Mesh = b.TriangleMesh("SleeveMesh", quad.Select(p => p + new Vector3(1, 0, 0)).ToArray(), quadIndices, leather);
        sleeve.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0.5f, 0, 0));
        var collar = b.Scene.CreateNode("Collar");
        collar.Mesh = b.TriangleMesh("CollarMesh", quad, quadIndices, unnamed);

        var turned = b.Scene.CreateNode("Turned");
        turned.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), null);
        var tip = turned.CreateNode("Tip");
        tip.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 0, 1));

        var placed = b.Scene.CreateNode("Placed");
        placed.LocalMatrix = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(-3, 1, 0.5f);
        return b.ToGlb();
    }

    /// <summary>One mesh with two primitives of different materials.</summary>
    public static byte[] TwoPrimitives()
    {
        var b = new GlbFixtureBuilder();
        var (quad, indices) = GlbFixtureBuilder.Quad();
        var mesh = b.Model.CreateMesh("Shirt");
        b.AddPrimitive(mesh, quad, indices, b.Material("Front", RED));
        b.AddPrimitive(mesh, quad.Select(p => p + Vector3.UnitZ).ToArray(), indices, b.Material("Back", HALF_GREY));
        b.Scene.CreateNode("Shirt").Mesh = mesh;
        return b.ToGlb();
    }

    /// <summary>
    /// "Armature" → "Hips" → "Spine" joints; "Body" is skinned to both. Clips: "Idle" turns Spine
    /// 90° about Z over one second (linear), "Wave" steps Hips between two places.
    /// </summary>
    public static byte[] Skinned()
    {
        var b = new GlbFixtureBuilder();
        var armature = b.Scene.CreateNode("Armature");
        var hips = armature.CreateNode("Hips");
        hips.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 1, 0));
        var spine = hips.CreateNode("Spine");
        spine.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 0.5f, 0));

        var positions = new[] { new Vector3(-1, 0.8f, 0), new Vector3(1, 0.8f, 0), new Vector3(1, 1.8f, 0), new Vector3(-1, 1.8f, 0) };
        var mesh = b.Model.CreateMesh("BodyMesh");
        var primitive = b.AddPrimitive(mesh, positions, new[] { 0, 1, 2, 0, 2, 3 }, b.Material("Jersey", RED));
        var joints = new ushort[] { 0, 1, 0, 0, 0, 1, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 };
        var jointView = b.Model.UseBufferView(MemoryMarshal.AsBytes(joints.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var jointAccessor = b.Model.CreateAccessor();
        jointAccessor.SetVertexData(jointView, 0, 4, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false);
        primitive.SetVertexAccessor("JOINTS_0", jointAccessor);
        var weights = new[] { new Vector4(0.75f, 0.25f, 0, 0), new Vector4(0.75f, 0.25f, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0) };
        primitive.SetVertexAccessor("WEIGHTS_0", b.Vertices(weights, DimensionType.VEC4));

        var body = armature.CreateNode("Body");
        body.Mesh = mesh;
        var skin = b.Model.CreateSkin("Skin");
        skin.BindJoints(Matrix4x4.Identity, hips, spine);
        body.Skin = skin;

        var idle = b.Model.CreateAnimation("Idle");
        idle.CreateRotationChannel(spine, new Dictionary<float, Quaternion>
        {
            [0f] = Quaternion.Identity,
            [1f] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        }, true);
        var wave = b.Model.CreateAnimation("Wave");
        wave.CreateTranslationChannel(hips, new Dictionary<float, Vector3>
        {
            [0f] = new(0, 1, 0),
            [0.5f] = new(-1, 1, 0),
            [1f] = new(0, 1, 0),
        }, false);
        return b.ToGlb();
    }

    /// <summary>A grid of <paramref name="columns"/> × <paramref name="rows"/> vertices in one primitive.</summary>
    public static byte[] Grid(int columns, int rows)
    {
        var b = new GlbFixtureBuilder();
        var positions = new Vector3[columns * rows];
        var normals = new Vector3[positions.Length];
        var uv = new Vector2[positions.Length];
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < columns; x++)
            {
                var i = y * columns + x;
                positions[i] = new Vector3(x * 0.01f, y * 0.01f, MathF.Sin(x * 0.1f) * 0.05f);
                normals[i] = Vector3.UnitZ;
                uv[i] = new Vector2(x / (float)(columns - 1), y / (float)(rows - 1));
            }
        var indices = new int[(columns - 1) * (rows - 1) * 6];
        var k = 0;
        for (var y = 0; y < rows - 1; y++)
            for (var x = 0; x < columns - 1; x++)
            {
                var i = y * columns + x;
                indices[k++] = i; indices[k++] = i + 1; indices[k++] = i + columns + 1;
                indices[k++] = i; indices[k++] = i + columns + 1; indices[k++] = i + columns;
            }
        var mesh = b.Model.CreateMesh("Cloth");
        var primitive = mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", b.Vertices(positions, DimensionType.VEC3));
        primitive.SetVertexAccessor("NORMAL", b.Vertices(normals, DimensionType.VEC3));
        primitive.SetVertexAccessor("TEXCOORD_0", b.Vertices(uv, DimensionType.VEC2));
        primitive.SetIndexAccessor(b.Indices(indices));
        primitive.Material = b.Material("Cloth", RED);
        b.Scene.CreateNode("Cloth").Mesh = mesh;
        return b.ToGlb();
    }

    /// <summary>
    /// "Printed": base colour, normal and metallic-roughness maps, alpha mask at 0.3, double-sided.
    /// "Veil": blended. The metallic-roughness image packs R = 100 (occlusion, also used as the
    /// occlusion map), G = 64 (roughness) and B = 200 (metal). With <paramref name="secondUvSet"/>,
    /// "PrintMesh" also has TEXCOORD_1: the first set mirrored left to right.
    /// </summary>
    public static byte[] Textured(bool secondUvSet = false)
    {
        var b = new GlbFixtureBuilder();
        var baseImage = b.Model.UseImage(new MemoryImage(TestPng.Encode(4, 2, (x, y) => ((byte)(x * 60), (byte)(y * 200), 10, 255))));
        var normalImage = b.Model.UseImage(new MemoryImage(TestPng.Encode(2, 2, (_, _) => (128, 128, 255, 255))));
        var metalImage = b.Model.UseImage(new MemoryImage(TestPng.Encode(2, 2, (_, _) => (100, 64, 200, 255))));

        var printed = b.Material("Printed", Vector4.One);
        printed.FindChannel("BaseColor").Value.SetTexture(0, baseImage);
        printed.FindChannel("Normal").Value.SetTexture(0, normalImage);
        foreach (var p in printed.FindChannel("Normal").Value.Parameters)
            if (p.Name == "NormalScale") p.Value = 0.5f;
        printed.FindChannel("MetallicRoughness").Value.SetTexture(0, metalImage);
        printed.FindChannel("Occlusion").Value.SetTexture(0, metalImage);
        printed.Alpha = AlphaMode.MASK;
        printed.AlphaCutoff = 0.3f;
        printed.DoubleSided = true;

        var veil = b.Material("Veil", new Vector4(1, 1, 1, 0.5f));
        veil.Alpha = AlphaMode.BLEND;

        var (quad, indices) = GlbFixtureBuilder.Quad();
        var uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) };
        var print = b.TriangleMesh("PrintMesh", quad, indices, printed, uv);
        if (secondUvSet)
            print.Primitives[0].SetVertexAccessor("TEXCOORD_1", b.Vertices(uv.Select(t => new Vector2(1 - t.X, t.Y)).ToArray(), DimensionType.VEC2));
        b.Scene.CreateNode("Print").Mesh = print;
        b.Scene.CreateNode("Veil").Mesh = b.TriangleMesh("VeilMesh", quad, indices, veil);
        return b.ToGlb();
    }

    /// <summary>
    /// "Shirt" of <see cref="TwoPrimitives"/> with five morph targets on both primitives: target 0 moves
    /// every vertex by glTF (1, 0, 2), target 4 by (0, 3, 0), the others not at all. The mesh weights are
    /// 0.25 for target 4; clip "Breathe" drives targets 0 and 4 linearly from 0 at 0 s to 1 at 1 s.
    /// </summary>
    public static byte[] Morphing() => GlbSurgery.EditWithData(TwoPrimitives(), (json, add) =>
    {
        var meshes = json["meshes"]!.AsArray();
        var move = add(Enumerable.Range(0, 4).SelectMany(_ => new[] { 1f, 0f, 2f }).ToArray(), "VEC3");
        var still = add(new float[12], "VEC3");
        var rise = add(Enumerable.Range(0, 4).SelectMany(_ => new[] { 0f, 3f, 0f }).ToArray(), "VEC3");
        foreach (var primitive in meshes[0]!["primitives"]!.AsArray())
        {
            var targets = new System.Text.Json.Nodes.JsonArray();
            foreach (var accessor in new[] { move, still, still, still, rise })
                targets.Add(new System.Text.Json.Nodes.JsonObject { ["POSITION"] = accessor });
            primitive!["targets"] = targets;
        }
        meshes[0]!["weights"] = new System.Text.Json.Nodes.JsonArray(0f, 0f, 0f, 0f, 0.25f);
        var times = add(new[] { 0f, 1f }, "SCALAR");
        var weights = add(new[] { 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f }, "SCALAR");
        json["animations"] = System.Text.Json.Nodes.JsonNode.Parse(
            "[{\"name\":\"Breathe\",\"samplers\":[{\"input\":" + times + ",\"output\":" + weights + "}],\"channels\":[{\"sampler\":0,\"target\":{\"node\":0,\"path\":\"weights\"}}]}]");
    });

    /// <summary>
    /// Two triangles folded along a shared edge, without normals: one faces +Z, the other −Y; the
    /// second carries UVs so that its corners are told apart.
    /// </summary>
    public static byte[] WithoutNormals()
    {
        var b = new GlbFixtureBuilder();
        var positions = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ };
        var uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One };
        var mesh = b.Model.CreateMesh("Fold");
        b.AddPrimitive(mesh, positions, new[] { 0, 1, 2, 0, 3, 1 }, b.Material("Felt", Vector4.One), uv, normals: false);
        b.Scene.CreateNode("Fold").Mesh = mesh;
        return b.ToGlb();
    }

    /// <summary>
    /// A quad whose positions are 16-bit integers and whose UVs are normalized 16-bit values, as
    /// the mesh quantization extension allows; UV (65535, 0) reads as (1, 0).
    /// </summary>
    public static byte[] Quantized()
    {
        var b = new GlbFixtureBuilder();
        // Positions padded to 8 bytes a vertex (the writer only takes whole 4-byte elements, so they go in as VEC4).
        var positions = new short[] { 0, 0, 0, 0, 2, 0, 0, 0, 2, 2, 0, 0, 0, 2, 0, 0 };
        var uv = new ushort[] { 0, 0, 65535, 0, 65535, 65535, 0, 65535 };
        var primitive = b.Model.CreateMesh("Patch").CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Packed(b, positions, DimensionType.VEC4, EncodingType.SHORT, false));
        primitive.SetVertexAccessor("TEXCOORD_0", Packed(b, uv, DimensionType.VEC2, EncodingType.UNSIGNED_SHORT, true));
        // Given normals keep the four vertices shared (without them each triangle gets its own).
        primitive.SetVertexAccessor("NORMAL", b.Vertices(Enumerable.Repeat(Vector3.UnitZ, 4).ToArray(), DimensionType.VEC3));
        primitive.SetIndexAccessor(b.Indices(new[] { 0, 1, 2, 0, 2, 3 }));
        b.Scene.CreateNode("Patch").Mesh = primitive.LogicalParent;
        var glb = b.Model.WriteGLB(new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip }).ToArray();
        return GlbSurgery.EditJson(glb, json =>
        {
            var position = json["accessors"]![0]!;
            position["type"] = "VEC3";
            json["bufferViews"]![(int)position["bufferView"]!]!["byteStride"] = 8;
            json["extensionsUsed"] = new System.Text.Json.Nodes.JsonArray("KHR_mesh_quantization");
            json["extensionsRequired"] = new System.Text.Json.Nodes.JsonArray("KHR_mesh_quantization");
        });
    }

    private static Accessor Packed<T>(GlbFixtureBuilder b, T[] values, DimensionType dimensions, EncodingType encoding, bool normalized)
        where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        var view = b.Model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = b.Model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length / (dimensions == DimensionType.VEC4 ? 4 : 2), dimensions, encoding, normalized);
        return accessor;
    }
}
