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

/// <summary>Logos projected onto a demo T-shirt's chest and left sleeve, drawn in a window and saved for the eye.</summary>
public sealed class LogoDecalWindowTests : WindowTest
{
    private const int WIDTH = 900;
    private const int HEIGHT = 900;

    /// <summary>A red disc with a yellow square in its middle, clear around it, as a logo with its background removed.</summary>
    private static Texture2D Logo(int size)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var (dx, dy) = (x - size / 2 + 0.5f, y - size / 2 + 0.5f);
                var inDisc = dx * dx + dy * dy < size * size * 0.2f;
                var inSquare = MathF.Abs(dx) < size * 0.15f && MathF.Abs(dy) < size * 0.15f;
                var i = (y * size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = inSquare ? ((byte)250, (byte)210, (byte)30, (byte)255)
                    : inDisc ? ((byte)210, (byte)35, (byte)40, (byte)255) : ((byte)255, (byte)255, (byte)255, (byte)0);
            }
        return ImageLoader.ToTexture(new DecodedImage(size, size, rgba), readable: true, mipmaps: true, name: "logo");
    }

    /// <summary>A logo box under the hook, reaching into the garment: its projector looks back along the hook's outward axis.</summary>
    private static DecalProjector PutLogo(SceneObject hook, SceneObject garment, Material material, float size)
    {
        var logo = new SceneObject("Customization (logo)", hook);
        logo.Transform.LocalPosition = new Vector3(0, 0, 0.02f);
        logo.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        logo.Transform.LocalScale = new Vector3(size, size, 0.12f);
        var projector = logo.AddComponent<DecalProjector>();
        projector.ReceiverRoot = garment.Transform;
        projector.Material = material;
        return projector;
    }

    [WindowFact]
    public void A_logo_on_a_demo_shirts_chest_and_sleeve_follows_the_fabric()
    {
        WindowHost.Open(new WindowOptions { Width = 640, Height = 480, Title = "Tessaly decals (test)" });
        var colours = Materials.For(GarmentKind.TShirt).ToDictionary(m => m, _ => Rgb.FromHex("2B3F66"));
        var bytes = GarmentScene.Write(GarmentFactory.Build(new GarmentStyle(GarmentKind.TShirt, Tessaly.ContentGen.Garments.Gender.Female)), "demo-tshirt", colours, animated: false);
        var garment = new SceneObject("T-shirt");
        Assert.True(GlbLoader.Load(bytes, garment).Ok);
        MeshHelper.DisableMeshWithName(garment, Globals.COLLISION_MESH_NAME);
        LogoHooks.Attach(garment);
        var hooks = LogoHooks.Find(garment).ToDictionary(h => h.Name);

        var material = DecalMaterial.Create(Logo(512), "logo");
        var chest = PutLogo(hooks[LogoHooks.FRONT], garment, material, 0.16f);
        var sleeve = PutLogo(hooks[LogoHooks.LEFT], garment, material, 0.07f);

        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var front = hooks[LogoHooks.FRONT].Transform.Position;
        var side = hooks[LogoHooks.LEFT].Transform.Position;
        // Three quarters from the left, so both the chest and the left sleeve face it.
        camera.Transform.Position = new Vector3(side.X * 3.2f, front.Y + 0.05f, 1.05f);
        camera.Transform.LookAt(new Vector3(side.X * 0.15f, front.Y - 0.12f, 0));
        camera.FieldOfView = 40f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 20f;
        camera.BackgroundColor = Color.FromHex("#E9E4DC");
        var target = new RenderTexture(WIDTH, HEIGHT, 24);
        camera.TargetTexture = target;
        WindowHost.Frame();
        WindowHost.Frame();
        var pixels = target.ReadPixels();
        Assert.True(target.SavePng(ScreenshotPath("decal-tshirt-chest-sleeve")));

        Assert.NotEmpty(chest.Parts);
        Assert.NotEmpty(sleeve.Parts);
        foreach (var (projector, name) in new[] { (chest, "chest"), (sleeve, "sleeve") })
        {
            // Where the logo's middle lands on the cloth: yellow; a little off it, still on the disc: red.
            // Lit fabric: the shades move with the lighting, the hues do not.
            var middle = At(pixels, camera.WorldToScreenPoint(Physics(projector, Vector2.Zero)));
            Assert.True(middle.R - middle.B > 0.25f && middle.G - middle.B > 0.2f, $"{name} middle is not yellow: {middle}");
            var disc = Physics(projector, new Vector2(0.3f, 0f));
            var red = At(pixels, camera.WorldToScreenPoint(disc));
            Assert.True(red.R > red.G * 2 && red.R > red.B * 2, $"{name} disc: {red}");
        }
        // The shirt round the logo keeps its colour (lit, so darker or lighter, but blue over red).
        var beside = Physics(chest, new Vector2(0.9f, -0.9f));
        var cloth = At(pixels, camera.WorldToScreenPoint(beside));
        Assert.True(cloth.B > cloth.R, $"cloth beside the logo: {cloth}");
        EngineObject.DestroyImmediate(garment);
        EngineObject.DestroyImmediate(camera.SceneObject);
    }

    /// <summary>The point of the cloth under a point of the logo box (x, y in the box's −0.5 to 0.5), found along the projection.</summary>
    private static Vector3 Physics(DecalProjector projector, Vector2 box)
    {
        var t = projector.Transform;
        var origin = t.TransformPoint(new Vector3(box.X, box.Y, -0.5f));
        var ray = new Ray(origin, t.Forward);
        Assert.True(Orvane.Platform.Physics.Physics.Raycast(ray, out var hit, 1f, LogoHooks.Mask), "no cloth under the logo at " + box);
        return hit.Point;
    }

    private static Color At(byte[] rgba, Vector3 screen)
    {
        var x = Math.Clamp((int)screen.X, 0, WIDTH - 1);
        var y = Math.Clamp((int)screen.Y, 0, HEIGHT - 1);
        var i = (y * WIDTH + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }
}
