using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Gltf;
using Tessaly.ContentGen.Imaging;
using Tessaly.Rendering;
using Tessaly.Sync;
using Tessaly.Tests.Window;

namespace Tessaly.Tests.Rendering;

/// <summary>
/// Where a logo is see-through the cloth looks as it does without the logo, and fabric seen at a slant
/// fades smoothly into its mip levels instead of changing in patches (the faint rectangles on a shirt).
/// </summary>
public sealed class TransparentLogoWindowTests : WindowTest
{
    private const int SIZE = 400;

    /// <summary>A logo of which only a red square in the middle shows: its whole border is fully transparent.</summary>
    private static Texture2D ClearBorderedLogo(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var middle = Math.Abs(x - width / 2) < width / 8 && Math.Abs(y - height / 2) < height / 8;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = middle ? ((byte)200, (byte)30, (byte)30, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)0);
            }
        return ImageLoader.ToTexture(new DecodedImage(width, height, rgba), readable: true, mipmaps: true, name: "logo");
    }

    private static Camera Camera(Vector3 position, Vector3 target, out RenderTexture texture)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.02f;
        camera.FarClipPlane = 50f;
        camera.BackgroundColor = Color.FromHex("#E9E4DC");
        camera.TargetTexture = texture = new RenderTexture(SIZE, SIZE, 24);
        return camera;
    }

    private static byte[] Draw(RenderTexture texture)
    {
        // The first frame that meets a texture uploads it.
        WindowHost.Frame();
        WindowHost.Frame();
        return texture.ReadPixels();
    }

    [WindowFact]
    public void A_logo_leaves_the_cloth_under_its_transparent_border_exactly_as_it_was()
    {
        WindowHost.Open(new WindowOptions { Width = 640, Height = 480, Title = "Tessaly logos (test)" });
        var colours = Materials.For(GarmentKind.TShirt).ToDictionary(m => m, _ => Rgb.FromHex("F2F0E8"));
        var bytes = GarmentScene.Write(GarmentFactory.Build(new GarmentStyle(GarmentKind.TShirt, Tessaly.ContentGen.Garments.Gender.Male)), "demo-tshirt", colours, animated: false);
        var garment = new SceneObject("T-shirt");
        Assert.True(GlbLoader.Load(bytes, garment).Ok);
        MeshHelper.DisableMeshWithName(garment, Globals.COLLISION_MESH_NAME);
        var hooks = LogoHooks.Find(garment).ToDictionary(h => h.Name);
        var front = hooks[LogoHooks.FRONT].Transform.Position;
        // From the front left, as the product page shows a garment.
        var camera = Camera(new Vector3(-0.6f, front.Y + 0.1f, 1.2f), new Vector3(0, front.Y - 0.1f, 0), out var target);
        var plain = Draw(target);

        // As the customizer leaves a logo: a box in front of the cloth, reaching through it, looking in.
        var logo = new SceneObject("Customization", hooks[LogoHooks.FRONT]);
        logo.Transform.LocalPosition = new Vector3(0, -0.05f, 0.05f);
        logo.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        logo.Transform.LocalScale = new Vector3(0.3f, 0.18f, 0.3f);
        var projector = logo.AddComponent<DecalProjector>();
        projector.ReceiverRoot = garment.Transform;
        projector.Material = DecalMaterial.Create(ClearBorderedLogo(400, 240), "logo");
        var shown = Draw(target);
        Assert.True(target.SavePng(ScreenshotPath("decal-clear-border")));

        Assert.NotEmpty(projector.Parts);
        // The logo's visible middle changed the picture; nothing else did.
        var middle = camera.WorldToScreenPoint(logo.Transform.Position + logo.Transform.Forward * 0.05f);
        var changed = new List<(int X, int Y)>();
        for (var i = 0; i < plain.Length; i += 4)
            if (Math.Abs(plain[i] - shown[i]) + Math.Abs(plain[i + 1] - shown[i + 1]) + Math.Abs(plain[i + 2] - shown[i + 2]) > 3) changed.Add((i / 4 % SIZE, i / 4 / SIZE));
        Assert.NotEmpty(changed);
        var reach = changed.Max(p => Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(middle.X, middle.Y)));
        // The middle square is a quarter of the logo's 0.3 m width; its corners are within about 60 px here.
        Assert.True(reach < 70, $"pixels changed {reach:0} px from the logo's middle: the transparent border shows");
        EngineObject.DestroyImmediate(garment);
        EngineObject.DestroyImmediate(camera.SceneObject);
    }

    [WindowFact]
    public void A_fabric_seen_at_a_slant_blends_its_mip_levels_instead_of_switching_between_them_in_steps()
    {
        WindowHost.Open(new WindowOptions { Width = 640, Height = 480, Title = "Tessaly fabric (test)" });
        // Alternate red and blue columns: sharp on the finest level, an even purple on every smaller one.
        const int width = 64;
        var rgba = new byte[width * width * 4];
        for (var i = 0; i < rgba.Length; i += 4)
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = i / 4 % 2 == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255);
        using var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, width, width, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        var set = new WMaterial { Id = "stripes", BaseMap = Convert.ToBase64String(png.ToArray()), Tiling = new Vec2(24, 24) };
        var material = WMaterialPacker.ConvertToMaterial(set, Shader.Find(Shader.UNLIT));

        // A floor running away from the camera: each row further away shrinks the stripes a little more.
        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshFilter>().SharedMesh = new Mesh("Floor")
        {
            Vertices = [new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, -30), new Vector3(-1, 0, -30)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uv = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)],
            Indices = [0, 2, 1, 0, 3, 2],
        };
        floor.AddComponent<MeshRenderer>().SharedMaterial = material;
        var camera = Camera(new Vector3(0, 0.25f, 0.2f), new Vector3(0, 0, -3f), out var target);
        var pixels = Draw(target);
        Assert.True(target.SavePng(ScreenshotPath("fabric-slant-stripes")));

        // How far red and blue still stand apart in each row of the floor, nearest row first.
        var spread = new List<double>();
        for (var y = SIZE - 1; y >= 0; y--)
        {
            double sum = 0;
            var count = 0;
            for (var x = SIZE / 4; x < 3 * SIZE / 4; x++)
            {
                var i = (y * SIZE + x) * 4;
                if (Math.Abs(pixels[i] - 0xE9) + Math.Abs(pixels[i + 2] - 0xDC) < 6) continue;
                sum += Math.Abs(pixels[i] - pixels[i + 2]) / 255.0;
                count++;
            }
            if (count > SIZE / 4) spread.Add(sum / count);
        }
        Assert.True(spread.Count > 100, "the floor is not in the picture");
        Assert.True(spread.Max() > 0.5 && spread.Min() < 0.1, $"the stripes never fade into purple ({spread.Min():0.00}..{spread.Max():0.00})");
        // Rows three apart, each the median of five to leave out the finest level's moiré: a level switched
        // at once shows as a step, levels blended as a slope.
        var smooth = Enumerable.Range(2, spread.Count - 4).Select(i => spread.Skip(i - 2).Take(5).Order().ElementAt(2)).ToList();
        var step = Enumerable.Range(0, smooth.Count - 3).Max(i => Math.Abs(smooth[i] - smooth[i + 3]));
        File.WriteAllLines(Path.Combine(SCREENSHOT_FOLDER, "fabric-slant-stripes.txt"), spread.Select(s => s.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(step < 0.25, $"the stripes drop into the next mip level in one step of {step:0.00}");
        EngineObject.DestroyImmediate(floor);
        EngineObject.DestroyImmediate(camera.SceneObject);
    }
}
