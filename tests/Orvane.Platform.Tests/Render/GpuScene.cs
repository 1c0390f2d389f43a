/*
 * Gives a rendering test a camera, a render texture and helpers for placing meshes, all inside the
 * shared window. The constructor starts the engine loop through GpuWindow before it creates any
 * scene object; a test then adds renderers, calls Render and checks colours in the returned
 * Pixels. Disposing the scene frees the GPU resources and leaves the window open for the next
 * test.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Tests.Rendering;

/// <summary>The shared window (under xvfb) with one camera drawing into a render texture that tests read back.</summary>
internal sealed class GpuScene : IDisposable
{
    public static readonly Color BACKGROUND = Color.FromBytes(20, 40, 200);

    private readonly GpuWindow _window;

    public GpuScene(GpuWindow window, int width = 160, int height = 120)
    {
        _window = window;
        // Must come first: it opens the window or initialises the engine again, and the camera
        // below has to belong to that new loop.
        window.BeginTest();
        Camera = new SceneObject("Camera").AddComponent<Camera>();
        // Four units back along z, so meshes placed around the origin are in view.
        Camera.Transform.Position = new Vector3(0, 0, -4);
        Camera.NearClipPlane = 0.01f;
        Camera.FarClipPlane = 50f;
        Camera.FieldOfView = 40f;
        Camera.BackgroundColor = BACKGROUND;
        Target = new RenderTexture(width, height, 16);
        Camera.TargetTexture = Target;
    }

    public Camera Camera { get; }

    public RenderTexture Target { get; }

    public static Material Lit(Color color)
    {
        var m = new Material(Shader.Find(Shader.STANDARD_LIT)) { Color = color };
        m.SetFloat("_Cull", 2);
        return m;
    }

    public static Material Unlit(Color color) => new(Shader.Find(Shader.UNLIT)) { Color = color };

    /// <summary>
    /// The renderer is returned so that a test can change it further or reach its SceneObject.
    /// </summary>
    public MeshRenderer Add(Mesh mesh, Material material, Vector3 position, int layer = Layers.DEFAULT)
    {
        var obj = new SceneObject(mesh.Name) { Layer = layer };
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>Draws two frames and returns the render texture's pixels.</summary>
    public Pixels Render()
    {
        WindowHost.Frame();
        WindowHost.Frame();
        return new Pixels(Target.Width, Target.Height, Target.ReadPixels());
    }

    public void Dispose() => _window.EndTest();

    /// <summary>
    /// Four bytes per pixel, row after row, with no padding between rows.
    /// </summary>
    internal sealed record Pixels(int Width, int Height, byte[] Rgba)
    {
        public Color At(int x, int y)
        {
            // In a 160-wide image, (80, 60) starts at byte (60 * 160 + 80) * 4 = 38720. x is not
            // checked against Width, so one that is too large reads from a later row.
            var i = (y * Width + x) * 4;
            return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }

        public Color Center => At(Width / 2, Height / 2);

        public int Count(Func<Color, bool> match)
        {
            var n = 0;
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                    if (match(At(x, y))) n++;
            return n;
        }

        /// <summary>
        /// Compares each channel on its own and ignores alpha; 0.03 allows a difference of 7 byte
        /// steps out of 255.
        /// </summary>
        public static bool Near(Color a, Color b, float tolerance = 0.03f) =>
            MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;
    }
}
