/*
 * Loads generated GLB fixtures through GlbLoader and reads the resulting scene objects, meshes,
 * materials and clips back. Where a fixture lacks a feature, GlbSurgery edits its JSON first, so
 * one fixture serves several tests. Expected values are in engine space, where X is mirrored
 * against the file: positions, morph offsets and rotations change accordingly and triangles swap
 * two corners. Materials are reached through renderers, whose order follows the hierarchy, so
 * indices such as renderers[0] depend on the fixture's node order. Animation tests set a time,
 * play the clip and sample it by hand, while the asynchronous load needs engine frames to run
 * before it can finish.
 */
using System.Numerics;
using Orvane.Platform.Anim;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Gltf;

public class GlbLoaderTests
{
    /// <summary>
    /// Bound for the distance between two points in AssertNear, and the slack for the vertex range
    /// check on the body.
    /// </summary>
    private const float EPSILON = 1e-4f;

    /// <summary>
    /// Runs before each test case, as xUnit builds a new instance for every one; scene objects are
    /// created only after it.
    /// </summary>
    public GlbLoaderTests() => EngineRuntime.Initialize(headless: true);

    /// <summary>
    /// Five objects but only three renderers: nodes without a mesh still become objects, and the
    /// loaded scene goes directly under the given parent, with no extra root in between.
    /// </summary>
    [Fact]
    public void The_scene_becomes_named_objects_under_the_parent_with_one_material_per_file_material()
    {
        var parent = new SceneObject("Shirt (uid)");
        var result = GlbLoader.Load(GlbFixtures.Garment(), parent);

        Assert.True(result.Ok, result.Error);
        Assert.Same(parent, result.Root);
        Assert.Equal(new[] { "Body", "Sleeve_L", "Collar", "Turned", "Placed" }, parent.Transform.Children.Select(c => c.Name));
        var renderers = parent.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(new[] { "Cotton_Red", "Leather", "Material_2" }, renderers.Select(r => r.SharedMaterial.Name));
        Assert.All(renderers, r => Assert.Equal(Shader.STANDARD_LIT, r.SharedMaterial.Shader.Name));
        var red = renderers[0].SharedMaterial.Color;
        // Only red is rounded, since a full linear factor need not convert to exactly 1; the zeros
        // and the alpha are compared as they are.
        Assert.Equal((1f, 0f, 0f, 1f), (MathF.Round(red.R, 4), red.G, red.B, red.A));
        // Factors are linear in the file; the material holds the sRGB colour.
        Assert.Equal(0.5f, renderers[1].SharedMaterial.Color.R, 3);
        Assert.Equal(0f, renderers[0].SharedMaterial.GetFloat("_Glossiness"), 3);
        Assert.Equal(2, renderers[0].SharedMaterial.GetInt("_Cull"));
        Assert.Equal(Material.QUEUE_GEOMETRY, renderers[0].SharedMaterial.RenderQueue);
        // The product spells out the mirror: (0.5, 0, 0) in the file becomes (−0.5, 0, 0).
        Assert.Equal(new Vector3(0.5f, 0, 0) * new Vector3(-1, 1, 1), parent.Transform.GetChild(1).LocalPosition);
    }

    [Fact]
    public void A_model_facing_plus_z_in_the_file_faces_forward_with_its_right_side_on_the_right()
    {
        var parent = new SceneObject("model");
        GlbLoader.Load(GlbFixtures.Garment(), parent);

        // "Body" sits on the model's right (glTF −X): in the engine, right is +X.
        var body = parent.Transform.Children.Single(c => c.Name == "Body").SceneObject.GetComponent<MeshFilter>().SharedMesh;
        // The range 1 to 2 on X corresponds to −2 to −1 in the file. An unmirrored mesh would fail
        // for every vertex.
        Assert.All(body.Vertices, v => Assert.True(v.X >= 1f - EPSILON && v.X <= 2f + EPSILON, v.ToString()));
        Assert.True(body.Bounds.Center.X > 0);

        // Turned 90° about glTF +Y, "Tip" one unit ahead swings to the model's left (glTF +X, engine −X).
        var tip = parent.Transform.Children.Single(c => c.Name == "Turned").GetChild(0);
        AssertNear(new Vector3(-1, 0, 0), tip.Position);
        // Both vectors have length 1, so their dot product is the cosine of the angle between
        // them; above 0.999 means less than about 2.6° apart.
        Assert.True(Vector3.Dot(parent.Transform.Children.Single(c => c.Name == "Turned").Forward, -Vector3.UnitX) > 0.999f);

        // The mirror reverses winding back: each triangle's cross product still points along its normal (+Z).
        var triangles = body.Indices;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var a = body.Vertices[triangles[i]];
            // The cross product of two edges turns round when two corners swap, and mirroring one
            // axis turns it round as well. With only one of the two done, the face would point
            // against its normal.
            var face = Vector3.Cross(body.Vertices[triangles[i + 1]] - a, body.Vertices[triangles[i + 2]] - a);
            Assert.True(Vector3.Dot(face, body.Normals[triangles[i]]) > 0);
            Assert.True(face.Z > 0);
        }
    }

    /// <summary>
    /// The node gives its placement as a single matrix, which the loader has to split, since a
    /// Transform keeps the three parts separately. The position expected here is already in engine
    /// space.
    /// </summary>
    [Fact]
    public void A_matrix_node_is_decomposed_into_position_rotation_and_scale()
    {
        var parent = new SceneObject("model");
        GlbLoader.Load(GlbFixtures.Garment(), parent);

        var placed = parent.Transform.Children.Single(c => c.Name == "Placed");
        AssertNear(new Vector3(3, 1, 0.5f), placed.LocalPosition);
        AssertNear(new Vector3(2, 2, 2), placed.LocalScale);
        // A quaternion and its negative are the same rotation, hence the absolute value. Above
        // 0.9999 leaves less than about 1.7° of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, placed.LocalRotation)) > 0.9999f);
    }

    /// <summary>
    /// With two primitives the node's own object stays without a renderer, and each child is named
    /// after the node plus the primitive's index. The materials show that the children keep the
    /// primitives' order.
    /// </summary>
    [Fact]
    public void Each_primitive_gets_its_own_renderer_on_a_child_of_the_node()
    {
        var parent = new SceneObject("model");
        GlbLoader.Load(GlbFixtures.TwoPrimitives(), parent);

        var shirt = parent.Transform.GetChild(0).SceneObject;
        Assert.Null(shirt.GetComponent<MeshRenderer>());
        Assert.Equal(new[] { "Shirt_0", "Shirt_1" }, shirt.Transform.Children.Select(c => c.Name));
        Assert.Equal(new[] { "Front", "Back" }, shirt.GetComponentsInChildren<MeshRenderer>().Select(r => r.SharedMaterial.Name));
    }

    [Fact]
    public void A_skinned_mesh_follows_its_joint_objects_and_the_animations_become_paused_clips_on_the_root()
    {
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(GlbFixtures.Skinned(), parent);
        Assert.True(result.Ok, result.Error);

        var armature = parent.Transform.GetChild(0);
        var hips = armature.Children.Single(c => c.Name == "Hips");
        var spine = hips.GetChild(0);
        var skinned = parent.GetComponentInChildren<SkinnedMeshRenderer>();
        Assert.Equal("Body", skinned.SceneObject.Name);
        // The order matters as much as the members: bone indices in the mesh point into this
        // array, so 0 is the hips and 1 the spine.
        Assert.Equal(new[] { hips, spine }, skinned.Bones);
        Assert.Equal("Jersey", skinned.SharedMaterial.Name);

        var mesh = skinned.SharedMesh;
        // Vertex 0 takes 0.75 from bone 0 and 0.25 from bone 1, which add up to 1. The last two
        // slots have index 0 and weight 0 and contribute nothing.
        Assert.Equal(new Vector4(0, 1, 0, 0), mesh.BoneIndices[0]);
        Assert.Equal(new Vector4(0.75f, 0.25f, 0, 0), mesh.BoneWeights[0]);
        // One bind pose per bone, in the order of Bones.
        Assert.Equal(2, mesh.BindPoses.Length);
        // A bind pose undoes its joint's world matrix at bind time.
        AssertNear(Vector3.Zero, Vector3.Transform(spine.Position, mesh.BindPoses[1]));
        AssertNear(Vector3.Zero, Vector3.Transform(hips.Position, mesh.BindPoses[0]));

        var animation = parent.GetComponent<Animation>();
        Assert.False(animation.PlayAutomatically);
        Assert.Equal(new[] { "Idle", "Wave" }, animation.Select(s => s.Name));
        // Running frames gives a clip that started by itself the chance to show. The spine's
        // rotation is checked too, since a pose could have been applied even with nothing playing.
        EngineRuntime.RunFrames(3);
        Assert.False(animation.IsPlaying);
        Assert.Equal(Quaternion.Identity, spine.LocalRotation);
    }

    [Fact]
    public void Loaded_clips_drive_the_nodes_in_engine_coordinates()
    {
        var parent = new SceneObject("model");
        GlbLoader.Load(GlbFixtures.Skinned(), parent);
        var animation = parent.GetComponent<Animation>();
        var hips = parent.Transform.GetChild(0).Children.Single(c => c.Name == "Hips");
        var spine = hips.GetChild(0);

        // Sample applies the pose at the state's current time without running a frame, so the test
        // does not depend on frame length. It also relies on Play keeping the time that was set
        // before it.
        animation["Idle"].Time = 0.5f;
        animation.Play("Idle");
        animation.Sample();
        // 45° about glTF +Z is 45° about engine −Z once X is mirrored.
        var expected = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, MathF.PI / 4);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spine.LocalRotation)) > 0.9999f, spine.LocalRotation.ToString());

        // 0.75 s lies after the step key at 0.5 s, so the value of that key is held unchanged.
        // Interpolation would give something in between if a later key differed.
        animation["Wave"].Time = 0.75f;
        animation.Play("Wave");
        animation.Sample();
        AssertNear(new Vector3(1, 1, 0), hips.LocalPosition); // the step key at 0.5 s, glTF −1 on X
    }

    [Fact]
    public void Morph_targets_are_read_with_their_weights_and_the_weights_animation_plays_on_the_node()
    {
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(GlbFixtures.Morphing(), parent);
        Assert.True(result.Ok, result.Error);
        var shirt = parent.Transform.GetChild(0).SceneObject;
        var renderers = parent.GetComponentsInChildren<MeshRenderer>();
        // One renderer per primitive. Both belong to the same node, so they share its weights,
        // while each mesh holds its own five targets.
        Assert.Equal(2, renderers.Count);

        foreach (var renderer in renderers)
        {
            var mesh = renderer.SceneObject.GetComponent<MeshFilter>().SharedMesh;
            Assert.Equal(5, mesh.MorphTargets.Length);
            Assert.All(mesh.MorphTargets[0].Positions, d => Assert.Equal(new Vector3(-1, 0, 2), d)); // X mirrored like every point
            Assert.All(mesh.MorphTargets[4].Positions, d => Assert.Equal(new Vector3(0, 3, 0), d));
            Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0.25f }, mesh.MorphWeights);
            // The bounds hold the mesh at full weight of every target.
            Assert.True(mesh.Bounds.Max.Y >= 4f - 1e-4f && mesh.Bounds.Max.Z >= 2f - 1e-4f, mesh.Bounds.ToString());
            // Both parts follow their node's weights.
            Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0.25f }, MorphWeights.For(renderer));
        }

        var animation = parent.GetComponent<Animation>();
        animation["Breathe"].Time = 0.5f;
        animation.Play("Breathe");
        animation.Sample();
        // The component sits on the node's object and not on the children that carry the
        // renderers. At 0.5 s the clip has raised the first weight to 0.5 and the last from 0.25
        // to 0.5.
        Assert.Equal(new[] { 0.5f, 0f, 0f, 0f, 0.5f }, shirt.GetComponent<MorphWeights>().Weights);
        var morphed = Morphing.Apply(renderers[0].SceneObject.GetComponent<MeshFilter>().SharedMesh, null, null, MorphWeights.For(renderers[0]));
        var rest = renderers[0].SceneObject.GetComponent<MeshFilter>().SharedMesh.Vertices;
        // Targets 0 and 4 are each at half weight: 0.5 × (−1, 0, 2) + 0.5 × (0, 3, 0) = (−0.5,
        // 1.5, 1), added to the rest position.
        AssertNear(rest[0] + new Vector3(-0.5f, 1.5f, 1f), morphed.Positions[0]);
    }

    [Fact]
    public void Vertex_colours_are_read_and_an_unlit_material_gets_the_unlit_shader()
    {
        // The add callback stores the floats in the file and returns what the attribute refers to
        // them by. The colours go on the first primitive and the unlit extension on the second
        // material, so each primitive also shows that the other's change does not reach it.
        var glb = GlbSurgery.EditWithData(GlbFixtures.TwoPrimitives(), (json, add) =>
        {
            var colours = add(new[] { 1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f, 0.5f, 0.5f, 0.5f }, "VEC3");
            json["meshes"]![0]!["primitives"]![0]!["attributes"]!["COLOR_0"] = colours;
            json["materials"]![1]!["extensions"] = System.Text.Json.Nodes.JsonNode.Parse("{\"KHR_materials_unlit\":{}}");
        });
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(glb, parent);
        Assert.True(result.Ok, result.Error);
        var renderers = parent.GetComponentsInChildren<MeshRenderer>();

        var mesh = renderers[0].SceneObject.GetComponent<MeshFilter>().SharedMesh;
        // The file gives three components per colour, so the loader has to fill in alpha as 1.
        Assert.Equal(new[] { new Vector4(1, 0, 0, 1), new Vector4(0, 1, 0, 1), new Vector4(0, 0, 1, 1), new Vector4(0.5f, 0.5f, 0.5f, 1) }, mesh.Colors);
        Assert.Equal(Shader.STANDARD_LIT, renderers[0].SharedMaterial.Shader.Name);
        Assert.Equal(Shader.UNLIT, renderers[1].SharedMaterial.Shader.Name);
        // A mesh without the attribute has null here, not an array of white.
        Assert.Null(renderers[1].SceneObject.GetComponent<MeshFilter>().SharedMesh.Colors);
    }

    [Fact]
    public void Material_variants_swap_the_mapped_materials_and_leave_the_rest_as_the_file_has_them()
    {
        // The edit declares three variants, the third without a name, and maps only the first
        // primitive. The second primitive has no mapping and must keep its material throughout.
        var glb = GlbSurgery.EditJson(GlbFixtures.TwoPrimitives(), json =>
        {
            json["extensionsUsed"] = new System.Text.Json.Nodes.JsonArray("KHR_materials_variants");
            json["extensions"] = System.Text.Json.Nodes.JsonNode.Parse("{\"KHR_materials_variants\":{\"variants\":[{\"name\":\"Night\"},{\"name\":\"Day\"},{}]}}");
            // The front wears the back's material at night and for the third variant; nothing changes by day.
            json["meshes"]![0]!["primitives"]![0]!["extensions"] = System.Text.Json.Nodes.JsonNode.Parse(
                "{\"KHR_materials_variants\":{\"mappings\":[{\"material\":1,\"variants\":[0,2]}]}}");
        });
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(glb, parent);
        Assert.True(result.Ok, result.Error);
        var variants = result.MaterialVariants;
        var renderers = parent.GetComponentsInChildren<MeshRenderer>();
        // Reads the renderers anew at each call, so it shows what the latest Select left in place.
        string Shown() => renderers[0].SharedMaterial.Name + "/" + renderers[1].SharedMaterial.Name;

        // An unnamed variant is named by its position counted from 1, so index 2 becomes "Variant
        // 3".
        Assert.Equal(new[] { "Night", "Day", "Variant 3" }, variants.Names);
        Assert.Equal("Front/Back", Shown());
        Assert.Empty(result.Unshown);
        // Variants 0 and 2 are mapped to material 1, "Back". Index 1 exists but has no mapping,
        // and −1 and 7 name no variant; all three bring back the file's own materials. Each such
        // row follows one that changed something or checks that the reset holds.
        foreach (var (index, expected) in new[] { (0, "Back/Back"), (1, "Front/Back"), (2, "Back/Back"), (-1, "Front/Back"), (7, "Front/Back") })
        {
            variants.Select(index);
            Assert.Equal(expected, Shown());
        }
        // The last index tried was 7, so a selection outside the list is stored as −1 and not as
        // given.
        Assert.Equal(-1, variants.Selected);
        // Without the extension the list of names is empty rather than null, so callers can go
        // through it without a check.
        Assert.Empty(GlbLoader.Load(GlbFixtures.TwoPrimitives()).MaterialVariants.Names);
    }

    [Theory]
    [InlineData("extension", "extension KHR_materials_clearcoat")]
    [InlineData("third uv set", "maps on TEXCOORD_2")]
    [InlineData("lines", "1 primitive of points or lines")]
    [InlineData("camera", "1 camera")]
    [InlineData("second scene", "1 other scene")]
    public void What_a_file_holds_that_is_not_shown_is_listed(string feature, string phrase)
    {
        // Each case adds one feature to a fixture that otherwise has nothing to report. The load
        // must still succeed, as such features are listed and not treated as errors.
        var glb = GlbSurgery.EditJson(GlbFixtures.Textured(), json =>
        {
            switch (feature)
            {
                case "extension":
                    // The transform extension is one the loader applies, so only the clearcoat may
                    // be reported; the Single check below would catch both being listed.
                    json["extensionsUsed"] = new System.Text.Json.Nodes.JsonArray("KHR_texture_transform", "KHR_materials_clearcoat");
                    break;
                case "third uv set":
                    // Sets are counted from 0, so 2 is the third one.
                    json["materials"]![0]!["normalTexture"]!["texCoord"] = 2;
                    break;
                case "lines":
                    json["meshes"]![1]!["primitives"]![0]!["mode"] = 1;
                    break;
                case "camera":
                    json["cameras"] = System.Text.Json.Nodes.JsonNode.Parse("[{\"type\":\"perspective\",\"perspective\":{\"yfov\":0.8,\"znear\":0.1}}]");
                    break;
                default:
                    // The added scene reuses node 0, so the file gains a scene and no further
                    // nodes.
                    json["scenes"]!.AsArray().Add(new System.Text.Json.Nodes.JsonObject { ["nodes"] = new System.Text.Json.Nodes.JsonArray(0) });
                    break;
            }
        });
        var result = GlbLoader.Load(glb, new SceneObject("model"));
        Assert.True(result.Ok, result.Error);

        Assert.Contains(result.Unshown, u => u.StartsWith(phrase, StringComparison.Ordinal));
        // Together with the prefix match this allows extra words after the phrase but no second
        // entry.
        Assert.Single(result.Unshown);
    }

    /// <summary>
    /// 280 × 250 makes 70,000 vertices, more than the 65,536 that 16-bit indices can address. Cut
    /// to 16 bits, the highest index 69,999 would come out as 4,463.
    /// </summary>
    [Fact]
    public void Every_vertex_of_a_mesh_past_sixteen_bit_indices_is_kept()
    {
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(GlbFixtures.Grid(280, 250), parent);
        Assert.True(result.Ok, result.Error);

        var mesh = parent.GetComponentInChildren<MeshFilter>().SharedMesh;
        Assert.Equal(70_000, mesh.VertexCount);
        Assert.Equal(70_000, mesh.Uv.Length);
        // There are 279 × 249 cells between the grid points, with two triangles or six indices
        // each: 416,826 in all.
        Assert.Equal(279 * 249 * 6, mesh.Indices.Length);
        Assert.Equal(69_999, mesh.Indices.Max());
        // The last vertex is column 279, row 249, at 0.01 per step, with X mirrored. It shows that
        // positions past the 16-bit range are right and not merely counted.
        AssertNear(new Vector3(-2.79f, 2.49f, MathF.Sin(27.9f) * 0.05f), mesh.Vertices[^1]);
    }

    [Fact]
    public void Quantized_positions_and_normalized_uvs_are_decoded()
    {
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(GlbFixtures.Quantized(), parent);
        Assert.True(result.Ok, result.Error);

        var mesh = parent.GetComponentInChildren<MeshFilter>().SharedMesh;
        // Compared exactly and not through AssertNear: the scaled positions land on whole numbers,
        // and a normalized UV at the end of its integer range decodes to exactly 1.
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(-2, 0, 0), new Vector3(-2, 2, 0), new Vector3(0, 2, 0) }, mesh.Vertices);
        Assert.Equal(new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY }, mesh.Uv);
    }

    [Fact]
    public void A_file_without_normals_gets_flat_normals_per_triangle()
    {
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(GlbFixtures.WithoutNormals(), parent);
        Assert.True(result.Ok, result.Error);

        var mesh = parent.GetComponentInChildren<MeshFilter>().SharedMesh;
        // The file's four corners make two triangles, and corners 0 and 1 belong to both. A vertex
        // holds one normal, so each triangle needs its own copies: 2 × 3 = 6.
        Assert.Equal(6, mesh.VertexCount); // corners shared by the fold get one vertex per face
        Assert.True(mesh.FlatShaded); // so a morph makes its normals from its faces again
        var faces = new[] { Vector3.UnitZ, -Vector3.UnitY }; // +Z and −Y in the file, X mirrored
        for (var t = 0; t < 2; t++)
            for (var k = 0; k < 3; k++)
            {
                // The table below lists the file's corners, triangle by triangle. Because the
                // mirror swaps the last two, k = 0, 1, 2 reads entries 0, 2, 1 of a triangle. For
                // t = 1 that gives entries 3, 5, 4, so corners 0, 1 and 3.
                var v = mesh.Indices[3 * t + k];
                Assert.Equal(faces[t], mesh.Normals[v]);
                // Each new vertex keeps its corner's position and UV.
                var corner = new[] { 0, 1, 2, 0, 3, 1 }[t * 3 + (k == 0 ? 0 : 3 - k)];
                Assert.Equal(new[] { Vector3.Zero, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ }[corner], mesh.Vertices[v]);
                Assert.Equal(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One }[corner], mesh.Uv[v]);
            }
    }

    /// <summary>
    /// The left columns are the codes written to the file, the right ones what the engine texture
    /// must show. Magnification 9728 gives Point even with minification 9987, while 9729 gives
    /// Trilinear with 9987 and Bilinear with 9729. With null the key is left out, and the last row
    /// pins the defaults.
    /// </summary>
    [Theory]
    [InlineData(33071, 33648, 9729, 9729, TextureWrapMode.Clamp, TextureWrapMode.Mirror, FilterMode.Bilinear)]
    [InlineData(33648, 10497, 9728, 9987, TextureWrapMode.Mirror, TextureWrapMode.Repeat, FilterMode.Point)]
    [InlineData(10497, 33071, 9729, 9987, TextureWrapMode.Repeat, TextureWrapMode.Clamp, FilterMode.Trilinear)]
    [InlineData(null, null, null, null, TextureWrapMode.Repeat, TextureWrapMode.Repeat, FilterMode.Trilinear)]
    public void The_base_maps_sampler_sets_its_wrap_modes_and_filter(int? wrapS, int? wrapT, int? mag, int? min,
        TextureWrapMode u, TextureWrapMode v, FilterMode filter)
    {
        var glb = GlbSurgery.EditJson(GlbFixtures.Textured(), json =>
        {
            var sampler = new System.Text.Json.Nodes.JsonObject();
            if (wrapS != null) sampler["wrapS"] = wrapS;
            if (wrapT != null) sampler["wrapT"] = wrapT;
            if (mag != null) sampler["magFilter"] = mag;
            if (min != null) sampler["minFilter"] = min;
            json["samplers"] = new System.Text.Json.Nodes.JsonArray(sampler);
            // A material refers to a texture and the texture to a sampler, so the base map's
            // texture has to be looked up before its sampler can be set.
            var baseTexture = (int)json["materials"]![0]!["pbrMetallicRoughness"]!["baseColorTexture"]!["index"]!;
            // The samplers array was just replaced by one with a single entry, so references left
            // over from the fixture could point past its end.
            foreach (var texture in json["textures"]!.AsArray()) texture!.AsObject().Remove("sampler");
            json["textures"]![baseTexture]!["sampler"] = 0;
        });
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(glb, parent);
        Assert.True(result.Ok, result.Error);

        var baseMap = parent.GetComponentsInChildren<MeshRenderer>()[0].SharedMaterial.GetTexture(Material.BASE_MAP);
        Assert.Equal((u, v, filter), (baseMap.WrapModeU, baseMap.WrapModeV, baseMap.FilterMode));
        // Blended mip levels are also sampled anisotropically where the GL can.
        Assert.Equal(filter == FilterMode.Trilinear, baseMap.AnisoLevel > 1);
    }

    // Where the map's texel for vertex UV (1, 0) is read: scale, then the turn (a quarter turn takes +U to −V), then the offset.
    [Theory]
    [InlineData("base", 0, "{\"offset\":[0.5,0],\"rotation\":1.5707964,\"scale\":[2,2]}", 0, 0.5f, -2f)]
    [InlineData("normal", 1, null, 1, 1f, 0f)]
    [InlineData("metallic", 0, "{\"scale\":[3,1],\"texCoord\":1}", 1, 3f, 0f)]
    [InlineData("occlusion", 0, "{\"offset\":[0,0.25]}", 0, 1f, 0.25f)]
    [InlineData("emission", 1, "{\"rotation\":3.1415927}", 1, -1f, 0f)]
    public void Every_map_reads_its_own_uv_set_through_its_own_transform(string map, int texCoord, string transform, int set, float u, float v)
    {
        // For the "base" row, (1, 0) is scaled to (2, 0), turned to (0, −2) and shifted to (0.5,
        // −2). For "emission", half a turn takes (1, 0) to (−1, 0).
        var glb = GlbSurgery.EditJson(GlbFixtures.Textured(secondUvSet: true), json =>
        {
            var printed = json["materials"]![0]!.AsObject();
            var pbr = printed["pbrMetallicRoughness"]!;
            printed["emissiveFactor"] = new System.Text.Json.Nodes.JsonArray(1f, 1f, 1f);
            // Gives the material an emissive map that shares the base map's texture. Moving one
            // must leave the other in place, so the placement has to be kept per map and not per
            // texture. The factor is raised to white because glTF's default is black.
            printed["emissiveTexture"] = new System.Text.Json.Nodes.JsonObject { ["index"] = (int)pbr["baseColorTexture"]!["index"]! };
            var info = map switch
            {
                "base" => pbr["baseColorTexture"]!,
                "normal" => printed["normalTexture"]!,
                "metallic" => pbr["metallicRoughnessTexture"]!,
                "occlusion" => printed["occlusionTexture"]!,
                _ => printed["emissiveTexture"]!,
            };
            // This is the map's plain choice of UV set. A texCoord inside the transform extension
            // overrides it, as in the "metallic" row, where 0 here and 1 there must end as set 1.
            info["texCoord"] = texCoord;
            if (transform != null)
                info["extensions"] = new System.Text.Json.Nodes.JsonObject { ["KHR_texture_transform"] = System.Text.Json.Nodes.JsonNode.Parse(transform) };
        });
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(glb, parent);
        Assert.True(result.Ok, result.Error);
        var renderer = parent.GetComponentsInChildren<MeshRenderer>()[0];
        var material = renderer.SharedMaterial;
        var property = map switch
        {
            "base" => Material.BASE_MAP,
            "normal" => "_BumpMap",
            "metallic" => "_MetallicGlossMap",
            "occlusion" => "_OcclusionMap",
            _ => "_EmissionMap",
        };

        // Asks by material and shader property, so the property chosen above must belong to the
        // same map that was edited.
        var placement = UvTransform.Of(material, property);
        Assert.Equal(set, placement.Set);
        var read = placement.Apply(new Vector2(1, 0));
        Assert.Equal(u, read.X, 4);
        Assert.Equal(v, read.Y, 4);
        // The other maps keep their own (identity) placement rather than following the one that moved.
        foreach (var other in new[] { Material.BASE_MAP, "_BumpMap", "_MetallicGlossMap", "_OcclusionMap", "_EmissionMap" }.Where(o => o != property))
            Assert.Equal(UvTransform.IDENTITY, UvTransform.Of(material, other));
        var mesh = renderer.SceneObject.GetComponent<MeshFilter>().SharedMesh;
        // The second set has to reach the mesh as well, or a map that selects set 1 would have
        // nothing to read.
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0) }, mesh.Uv2);
    }

    [Fact]
    public void Emission_takes_the_factor_times_its_strength_and_the_emissive_map()
    {
        // The strength multiplies every channel: (1, 0.5, 0) × 4 = (4, 2, 0). The second material
        // is left alone and must not gain the emission keyword.
        var glb = GlbSurgery.EditJson(GlbFixtures.Textured(), json =>
        {
            var printed = json["materials"]![0]!;
            printed["emissiveFactor"] = new System.Text.Json.Nodes.JsonArray(1f, 0.5f, 0f);
            printed["emissiveTexture"] = new System.Text.Json.Nodes.JsonObject { ["index"] = (int)printed["pbrMetallicRoughness"]!["baseColorTexture"]!["index"]! };
            printed["extensions"] = System.Text.Json.Nodes.JsonNode.Parse("{\"KHR_materials_emissive_strength\":{\"emissiveStrength\":4}}");
        });
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(glb, parent);
        Assert.True(result.Ok, result.Error);
        var renderers = parent.GetComponentsInChildren<MeshRenderer>();

        var glowing = renderers[0].SharedMaterial;
        Assert.True(glowing.IsKeywordEnabled(MaterialBinder.EMISSION_KEYWORD));
        var emission = glowing.GetColor("_EmissionColor");
        Assert.Equal((4f, 2f, 0f), (emission.R, emission.G, emission.B)); // linear, above 1 where the strength asks
        // The emissive map holds colour, so it is not marked linear, although the factor itself is
        // kept linear.
        Assert.False(glowing.GetTexture("_EmissionMap").Linear);
        Assert.False(renderers[1].SharedMaterial.IsKeywordEnabled(MaterialBinder.EMISSION_KEYWORD));
    }

    [Fact]
    public void Sheen_takes_its_linear_colour_roughness_and_maps_and_a_black_sheen_is_none()
    {
        // TEX stands for a texture index that is only known once the fixture is open and is
        // replaced before parsing. The third row gives a roughness and a map but no colour factor;
        // the extension's default is black, so no sheen may be switched on.
        var rows = new (string Extension, bool Sheen, float Red, float Roughness, bool Maps)[]
        {
            ("{\"sheenColorFactor\":[0.5,0.25,0],\"sheenRoughnessFactor\":0.3,\"sheenColorTexture\":{\"index\":TEX},\"sheenRoughnessTexture\":{\"index\":TEX}}", true, 0.5f, 0.3f, true),
            ("{\"sheenColorFactor\":[1,1,1]}", true, 1f, 0f, false),
            ("{\"sheenRoughnessFactor\":0.5,\"sheenColorTexture\":{\"index\":TEX}}", false, 0f, 0f, false),
        };
        foreach (var (extension, sheen, red, roughness, maps) in rows)
        {
            var glb = GlbSurgery.EditJson(GlbFixtures.Textured(), json =>
            {
                var cloth = json["materials"]![0]!;
                var texture = (int)cloth["pbrMetallicRoughness"]!["baseColorTexture"]!["index"]!;
                cloth["extensions"] = System.Text.Json.Nodes.JsonNode.Parse("{\"KHR_materials_sheen\":" + extension.Replace("TEX", texture.ToString()) + "}");
                // A loader must refuse a file that requires an extension it does not know, so the
                // successful load also shows that sheen counts as supported.
                json["extensionsRequired"] = new System.Text.Json.Nodes.JsonArray("KHR_materials_sheen");
                json["extensionsUsed"] = new System.Text.Json.Nodes.JsonArray("KHR_materials_sheen");
            });
            var parent = new SceneObject("model");
            var result = GlbLoader.Load(glb, parent);
            Assert.True(result.Ok, result.Error);

            var material = parent.GetComponentsInChildren<MeshRenderer>()[0].SharedMaterial;
            Assert.Equal(sheen, material.IsKeywordEnabled(MaterialBinder.SHEEN_KEYWORD));
            // The row's other values mean nothing without sheen, so they are not compared.
            if (!sheen) continue;
            Assert.Equal(red, material.GetColor(MaterialBinder.SHEEN_COLOR).R);
            Assert.Equal(roughness, material.GetFloat(MaterialBinder.SHEEN_ROUGHNESS));
            Assert.Equal(maps, material.GetTexture(MaterialBinder.SHEEN_COLOR_MAP) != null);
            if (maps)
            {
                // Both maps name the same texture index but need different colour spaces: the tint
                // is colour, the roughness plain data. One image must therefore give two textures,
                // not one shared between them.
                Assert.False(material.GetTexture(MaterialBinder.SHEEN_COLOR_MAP).Linear);
                Assert.True(material.GetTexture(MaterialBinder.SHEEN_ROUGHNESS_MAP).Linear);
            }
        }
    }

    [Fact]
    public void Textures_keep_their_colour_space_and_the_metallic_map_is_repacked()
    {
        var parent = new SceneObject("model");
        var result = GlbLoader.Load(GlbFixtures.Textured(), parent);
        Assert.True(result.Ok, result.Error);
        var renderers = parent.GetComponentsInChildren<MeshRenderer>();
        var printed = renderers[0].SharedMaterial;

        var baseMap = printed.GetTexture(Material.BASE_MAP);
        Assert.False(baseMap.Linear);
        Assert.Equal((4, 2), (baseMap.Width, baseMap.Height));
        // Pixels has four bytes per pixel, so pixel (3, 0) starts at byte 12 with its red.
        Assert.Equal(180, baseMap.Pixels[3 * 4]); // red of pixel (3, 0)
        // Decoded ahead with its mip chain; the repacked maps build theirs when uploaded.
        Assert.Equal(2, baseMap.MipLevels?.Length);
        Assert.Null(printed.GetTexture("_MetallicGlossMap").MipLevels);

        var bump = printed.GetTexture("_BumpMap");
        Assert.True(bump.Linear);
        Assert.True(printed.IsKeywordEnabled("_NORMALMAP"));
        Assert.Equal(0.5f, printed.GetFloat("_BumpScale"));
        var mesh = renderers[0].SceneObject.GetComponent<MeshFilter>().SharedMesh;
        Assert.NotNull(mesh.Tangents);
        // Only X, Y and Z form the direction and must have length 1; W is kept out of the measure.
        Assert.All(mesh.Tangents, t => Assert.Equal(1f, new Vector3(t.X, t.Y, t.Z).Length(), 3));

        var metallic = printed.GetTexture("_MetallicGlossMap");
        Assert.True(metallic.Linear);
        Assert.Equal(200, metallic.Pixels[0]); // metal from blue
        // The file stores roughness and the engine smoothness, its opposite, in the alpha byte: a
        // green of 64 becomes 255 − 64 = 191.
        Assert.Equal(255 - 64, metallic.Pixels[3]); // smoothness from green
        Assert.True(printed.IsKeywordEnabled(MaterialBinder.METALLIC_GLOSS_KEYWORD)); // the keyword the binder binds the map on

        var occlusion = printed.GetTexture("_OcclusionMap");
        Assert.True(occlusion.Linear);
        // The first three bytes are one pixel's red, green and blue, all filled from the same
        // source channel.
        Assert.Equal(new byte[] { 100, 100, 100 }, occlusion.Pixels[..3]); // red of the packed image, in the green the shader reads

        Assert.True(printed.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.Equal(0.3f, printed.GetFloat("_Cutoff"), 5);
        Assert.Equal(2450, printed.RenderQueue);
        Assert.Equal(0, printed.GetInt("_Cull"));

        var veil = renderers[1].SharedMaterial;
        // Compared as one tuple, since blending, depth writing and queue have to change together
        // for the see-through material to draw properly.
        Assert.Equal((5, 10, 0, 3000), (veil.GetInt("_SrcBlend"), veil.GetInt("_DstBlend"), veil.GetInt("_ZWrite"), veil.RenderQueue));
        Assert.Null(renderers[1].SceneObject.GetComponent<MeshFilter>().SharedMesh.Tangents);
    }

    [Fact]
    public void Without_a_parent_a_root_is_made_and_a_missing_file_is_an_error_value()
    {
        // With no parent passed, the loader makes the root itself, and that root is not attached
        // to anything.
        var result = GlbLoader.Load(GlbFixtures.TwoPrimitives());
        Assert.True(result.Ok);
        Assert.Equal("Scene", result.Root.Name);
        Assert.Null(result.Root.Parent);

        // A fresh GUID makes a path that does not exist. LoadFile must turn the failed read into
        // an error value, so callers check Ok and need no catch.
        var missing = GlbLoader.LoadFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".glb"));
        Assert.False(missing.Ok);
        Assert.Contains("could not be read", missing.Error);
    }

    [Fact]
    public async Task A_file_loads_the_same_synchronously_and_asynchronously()
    {
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".glb");
        File.WriteAllBytes(path, GlbFixtures.Skinned());
        try
        {
            var first = GlbLoader.LoadFile(path, new SceneObject("sync"));
            // Starts the second load without waiting for it. Awaiting it at once would stall: its
            // continuation needs the main thread, which runs it only while frames are turning, so
            // the loop below comes first.
            var load = GlbLoader.LoadFileAsync(path, new SceneObject("async"));
            // The read resumes on the main thread, which turns with the frames.
            Assert.True(EngineRuntime.RunFramesUntil(() =>
            {
                Thread.Sleep(1); // the file is read on the thread pool meanwhile
                return load.IsCompleted;
            }, 5000));
            // The task has already completed here, so this only takes its result, or rethrows what
            // went wrong in it.
            var second = await load;

            Assert.True(first.Ok, first.Error);
            Assert.True(second.Ok, second.Error);
            // The two parents have different names on purpose; Names leaves the root out, so only
            // the loaded objects are compared.
            Assert.Equal(Names(first.Root), Names(second.Root));
            Assert.Equal(new[] { "Idle", "Wave" }, second.Root.GetComponent<Animation>().Select(s => s.Name));
        }
        finally
        {
            // In a finally block, so the temporary file is also removed when an assertion fails.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Skips the first object, which is the root itself, and keeps the walk's order, so two
    /// hierarchies match only with the same names in the same sequence.
    /// </summary>
    private static string[] Names(SceneObject root) => root.SelfAndDescendants().Skip(1).Select(o => o.Name).ToArray();

    /// <summary>
    /// Compares by the distance between the points, not axis by axis, and the distance must be
    /// strictly below EPSILON. The message gives both vectors, which a bare True assertion would
    /// not.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < EPSILON, $"expected {expected}, got {actual}");
    }
}
