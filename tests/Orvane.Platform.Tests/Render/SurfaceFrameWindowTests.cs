using System.Numerics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Xunit.Abstractions;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>
/// Which side of a face is shown and how its shading frame is set up: faces told apart by their
/// winding (mirrored nodes included), the frame turned over on the back, maps reading the second UV set.
/// </summary>
[Collection(GpuWindow.COLLECTION)]
public class SurfaceFrameWindowTests
{
    private readonly ITestOutputHelper _output;
    private readonly GpuWindow _window;

    public SurfaceFrameWindowTests(ITestOutputHelper output, GpuWindow window)
    {
        _output = output;
        _window = window;
    }

    [WindowTheory]
    [InlineData(2, true)]  // back faces culled: the mirrored quad still shows its front
    [InlineData(1, false)] // front faces culled: its front is what faces the camera
    public void A_mirrored_node_keeps_its_front_faces_in_front(int cull, bool visible)
    {
        using var scene = new GpuScene(_window);
        var material = GpuScene.Unlit(Color.White);
        material.SetFloat("_Cull", cull);
        var quad = scene.Add(TestMeshes.Quad(1, 1), material, Vector3.Zero);
        quad.Transform.LocalScale = new Vector3(-1, 1, 1);

        Assert.Equal(visible, !GpuScene.Pixels.Near(scene.Render().Center, GpuScene.BACKGROUND));
    }

    [WindowFact]
    public void A_front_face_is_shaded_with_its_own_normal_even_where_that_normal_turns_away()
    {
        using var scene = new GpuScene(_window);
        var away = Vector3.Normalize(new Vector3(0.3f, 0.6f, 0.8f)); // the camera looks along +Z
        var turnedAway = ShadedCentre(scene, away);
        var turnedBack = ShadedCentre(scene, -away);
        _output.WriteLine($"normal turned away {turnedAway}, the same normal reversed {turnedBack}");

        // Reversing a normal that points away would make both the same.
        Assert.True(ColourDistance(turnedAway, turnedBack) > 0.05f, $"{turnedAway} vs {turnedBack}");
    }

    [WindowFact]
    public void The_back_of_a_double_sided_face_turns_its_whole_tangent_frame_over()
    {
        using var scene = new GpuScene(_window);
        // Tilted along the tangent, which runs up the quad: the tilt shows as lighter or darker.
        var bump = SolidTexture(230, 128, 180, linear: true);

        // A quad facing away from the camera, seen from behind ...
        var back = Panel(outward: true, tangent: new Vector4(0, 1, 0, 1));
        var backShade = Centre(scene, back, bump);
        // ... against its twin facing the camera, whose frame is the first one turned over.
        var front = Panel(outward: false, tangent: new Vector4(0, -1, 0, -1));
        var frontShade = Centre(scene, front, bump);
        // And the tilt does show: a flat map gives another shade.
        var flatShade = Centre(scene, Panel(outward: false, tangent: new Vector4(0, -1, 0, -1)), SolidTexture(128, 128, 255, linear: true));
        _output.WriteLine($"back {backShade}, front twin {frontShade}, flat {flatShade}");

        Assert.True(GpuScene.Pixels.Near(backShade, frontShade, 0.02f), $"{backShade} vs {frontShade}");
        Assert.True(ColourDistance(frontShade, flatShade) > 0.03f, $"the tilt does not show: {frontShade} vs {flatShade}");
    }

    [WindowFact]
    public void A_mirrored_node_keeps_its_normal_maps_bitangent()
    {
        using var scene = new GpuScene(_window);
        // Tilted along the bitangent, which runs up the quad; mirroring left to right must not turn it upside down.
        var bump = SolidTexture(128, 230, 180, linear: true);
        var panel = Panel(outward: false, tangent: new Vector4(1, 0, 0, 1));

        var plain = Centre(scene, panel, bump);
        var mirrored = Centre(scene, panel, bump, new Vector3(-1, 1, 1));
        var flat = Centre(scene, panel, SolidTexture(128, 128, 255, linear: true));
        _output.WriteLine($"plain {plain}, mirrored {mirrored}, flat {flat}");

        Assert.True(GpuScene.Pixels.Near(plain, mirrored, 0.02f), $"{plain} vs {mirrored}");
        Assert.True(ColourDistance(plain, flat) > 0.03f, $"the tilt does not show: {plain} vs {flat}");
    }

    // Every texel tilts along the map's +U. Turned half round, that is the surface's −U; a quarter turn
    // (u′ = v) lays the map's +U along +V, down the image.
    [WindowTheory]
    [InlineData(1f, 26, 128)]
    [InlineData(0.5f, 128, 26)]
    public void A_normal_map_turned_by_its_transform_turns_its_tilt_with_it(float turns, byte r, byte g)
    {
        using var scene = new GpuScene(_window);
        var panel = Panel(outward: false, tangent: new Vector4(1, 0, 0, 1));
        var turned = Centre(scene, panel, SolidTexture(230, 128, 180, linear: true), rotation: MathF.PI * turns);
        var same = Centre(scene, panel, SolidTexture(r, g, 180, linear: true));
        var unturned = Centre(scene, panel, SolidTexture(230, 128, 180, linear: true));
        _output.WriteLine($"turned {turned}, the same tilt unturned {same}, unturned {unturned}");

        Assert.True(GpuScene.Pixels.Near(turned, same, 0.02f), $"{turned} vs {same}");
        Assert.True(ColourDistance(turned, unturned) > 0.03f, $"the turn does not show: {turned} vs {unturned}");
    }

    [WindowFact]
    public void A_map_reads_the_second_uv_set_through_its_offset()
    {
        using var scene = new GpuScene(_window);
        var mesh = TestMeshes.Quad(2, 2);
        mesh.Uv = Enumerable.Repeat(new Vector2(0.1f, 0.5f), mesh.VertexCount).ToArray();
        mesh.Uv2 = Enumerable.Repeat(new Vector2(0.25f, 0.5f), mesh.VertexCount).ToArray();
        // Left half red, right half green.
        var map = new Texture2D(2, 1, TextureFormat.RGBA32, mipChain: false) { FilterMode = FilterMode.Point };
        map.SetPixels(2, 1, new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 });
        var material = GpuScene.Unlit(Color.White);
        material.MainTexture = map;
        material.SetTextureUvSet(Material.BASE_MAP, 1);
        material.SetTextureOffset(Material.BASE_MAP, new Vector2(0.5f, 0));
        scene.Add(mesh, material, Vector3.Zero);

        var centre = scene.Render().Center;
        Assert.True(GpuScene.Pixels.Near(centre, new Color(0, 1, 0)), centre.ToString());
    }

    private Color ShadedCentre(GpuScene scene, Vector3 normal)
    {
        var mesh = TestMeshes.Quad(2, 2);
        mesh.Normals = Enumerable.Repeat(normal, mesh.VertexCount).ToArray();
        var material = GpuScene.Lit(new Color(0.8f, 0.8f, 0.8f));
        material.SetFloat("_Cull", 0);
        material.SetFloat("_Glossiness", 0.2f);
        var renderer = scene.Add(mesh, material, Vector3.Zero);
        var centre = scene.Render().Center;
        Orvane.Platform.Engine.EngineObject.DestroyImmediate(renderer.SceneObject);
        return centre;
    }

    private static Color Centre(GpuScene scene, Mesh mesh, Texture2D bump, Vector3? scale = null, float rotation = 0f)
    {
        var material = GpuScene.Lit(new Color(0.8f, 0.8f, 0.8f));
        material.SetFloat("_Cull", 0);
        material.SetFloat("_Glossiness", 0.2f);
        material.SetTexture("_BumpMap", bump);
        material.EnableKeyword(MaterialBinder.NORMAL_MAP_KEYWORD);
        if (rotation != 0f) material.SetTextureRotation("_BumpMap", rotation);
        var renderer = scene.Add(mesh, material, Vector3.Zero);
        renderer.Transform.LocalScale = scale ?? Vector3.One;
        var centre = scene.Render().Center;
        Orvane.Platform.Engine.EngineObject.DestroyImmediate(renderer.SceneObject);
        return centre;
    }

    /// <summary>A 2 × 2 quad in the XY plane whose front faces +Z (away from the camera) or −Z, with one tangent everywhere.</summary>
    private static Mesh Panel(bool outward, Vector4 tangent)
    {
        var normal = outward ? Vector3.UnitZ : -Vector3.UnitZ;
        var mesh = new Mesh("Panel")
        {
            Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
            Normals = Enumerable.Repeat(normal, 4).ToArray(),
            Tangents = Enumerable.Repeat(tangent, 4).ToArray(),
            Uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            Indices = outward ? new[] { 0, 1, 2, 0, 2, 3 } : new[] { 0, 2, 1, 0, 3, 2 },
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Texture2D SolidTexture(byte r, byte g, byte b, bool linear)
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGBA32, mipChain: false, linear: linear);
        var pixels = new byte[16];
        for (var i = 0; i < 16; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = 255;
        }
        texture.SetPixels(2, 2, pixels);
        return texture;
    }

    private static float ColourDistance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
