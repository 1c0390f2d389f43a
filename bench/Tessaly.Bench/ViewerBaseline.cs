/*
 * Replays a captured camera view with raylib's own calls, so that its cost and picture can be set
 * against the engine's. Capture copies scene data into memory while texture pixels still exist;
 * Upload turns those copies into GPU objects and, for a camera with a target, takes its size
 * again; Frame then draws as often as wanted and SaveView writes the view out. Draws refer to
 * engine meshes and textures as dictionary keys, and the GPU handles behind those keys exist after
 * Upload, so it must run before Frame or SaveView. Dispose comes last, while the raylib window is
 * still open.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Render.Lighting;
using Raylib_cs;
using Camera = Orvane.Platform.Render.Camera;
using Material = Orvane.Platform.Render.Material;
using Mesh = Orvane.Platform.Render.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;
using Texture2D = Orvane.Platform.Render.Texture2D;

namespace Tessaly.Bench;

/// <summary>
/// The same picture drawn by a bare raylib loop: a camera's draw list captured once (meshes,
/// world matrices, material values, texture pixels, contact shadows), uploaded with raylib's own
/// calls and drawn each frame with the engine's shader sources. A camera with a target (the
/// viewer) is drawn into a render texture of the same size, mipmapped as the viewer's is, then
/// shown over the window; a camera without one (the AR view) straight into the window.
/// </summary>
public sealed unsafe class ViewerBaseline : IDisposable
{
    /// <summary>
    /// OpenGL's own enum values, because rlgl's separate blend factors are passed on as raw GL
    /// numbers.
    /// </summary>
    private const int GL_ONE = 1, GL_ONE_MINUS_SRC_ALPHA = 0x0303, GL_SRC_ALPHA = 0x0302, GL_FUNC_ADD = 0x8006;

    /// <summary>
    /// Kept in the order RenderList.Build returned; DrawView relies on that order to find where the
    /// shadows go.
    /// </summary>
    private readonly List<Draw> _draws = new();
    /// <summary>
    /// Keyed by engine mesh, so a mesh shared by several draws is copied and uploaded once. Upload
    /// writes the GPU handles back into these lists.
    /// </summary>
    private readonly Dictionary<Mesh, List<Part>> _meshes = new();
    /// <summary>
    /// Pixels are a private copy, and Id stays 0 until Upload fills it in.
    /// </summary>
    private readonly Dictionary<Texture2D, (byte[] Pixels, int Width, int Height, bool Mips, uint Id)> _textures = new();
    /// <summary>
    /// View times projection, in System.Numerics' row-vector order. Upload recomputes it for a
    /// camera with a target, but the position and rotation below stay as captured, so the camera
    /// must hold still between the two calls.
    /// </summary>
    private Matrix4x4 _viewProjection;
    private Vector3 _cameraPosition;
    private Quaternion _cameraRotation;
    private Orvane.Platform.Ui.Color _background;
    private readonly List<(Matrix4x4 World, float Opacity, float Softness)> _shadows = new();
    private bool _toWindow;
    private int _width, _height;
    private Shader _lit, _shadowShader;
    private RenderTexture2D _target;
    private Camera _camera;
    /// <summary>
    /// Null when drawing to the window or when the camera's texture has one sample; Frame then
    /// draws without a resolve step.
    /// </summary>
    private MultisampleTarget _multisample;
    private bool _mipmaps = true;
    private RlMesh _quad;
    private uint _white, _flatNormal, _envSpecular, _envIrradiance, _brdfLut;

    public int DrawCount => _draws.Count;

    /// <summary>
    /// Holds the captured size until Upload, which takes a target camera's size again; read it
    /// after Upload to get the size really drawn.
    /// </summary>
    public int Width => _width;

    public int Height => _height;

    /// <summary>Takes what <paramref name="camera"/> would draw now; call before the engine uploads (and frees) texture pixels.</summary>
    public static ViewerBaseline Capture(Camera camera, params ContactShadow[] shadows)
    {
        var baseline = new ViewerBaseline
        {
            _camera = camera,
            _toWindow = camera.TargetTexture == null,
            _width = camera.PixelWidth,
            _height = camera.PixelHeight,
            _cameraPosition = camera.Transform.Position,
            _cameraRotation = camera.Transform.Rotation,
            _background = camera.BackgroundColor,
        };
        // The cast keeps the aspect fractional: 1080 by 1920 gives 0.5625, where integer division
        // would give 0.
        baseline._viewProjection = camera.ViewMatrix * camera.ProjectionMatrix((float)baseline._width / baseline._height);
        foreach (var item in RenderList.Build(camera, EngineRuntime.FindObjectsOfType<Renderer>()))
        {
            // CaptureMesh copies every submesh in one go, so later items with the same mesh find
            // it already there and differ just by SubMesh.
            var mesh = item.Renderer.DrawnMesh;
            if (!baseline._meshes.ContainsKey(mesh)) baseline._meshes[mesh] = CaptureMesh(mesh);
            baseline._draws.Add(new Draw(mesh, item.SubMesh, item.Queue, item.LocalToWorld, baseline.CaptureMaterial(item.Material)));
        }
        foreach (var shadow in shadows)
        {
            // Shadows that are null, inactive or without a footprint at this moment are left out
            // for good; later changes to them do not reach the baseline.
            if (shadow == null || !shadow.IsActiveAndEnabled || !shadow.TryGetFootprint(out var center, out var size)) continue;
            // Raises the quad by 0.2% of its longer side, and by at least 0.001, so that it does
            // not fight in the depth test with a surface at the footprint's height. A 2 by 1
            // footprint is lifted 0.004; a 0.3 by 0.2 one would get 0.0006 and so takes 0.001.
            var lift = Math.Max(0.001f, 0.002f * MathF.Max(size.X, size.Y));
            // The unit quad lies in the XZ plane, so size.Y scales Z. Scale comes before
            // translation, or the centre would be scaled too.
            baseline._shadows.Add((Matrix4x4.CreateScale(size.X, 1f, size.Y) * Matrix4x4.CreateTranslation(center + new Vector3(0, lift, 0)),
                shadow.Opacity, shadow.Softness));
        }
        return baseline;
    }

    /// <summary>
    /// Makes the GPU copies. The target takes the camera's texture as it is now — size, samples,
    /// mipmaps — so uploading after the engine's first frame matches a viewer sized to its screen.
    /// </summary>
    public void Upload()
    {
        if (!_toWindow)
        {
            // The texture may have been resized since Capture, and a new aspect needs a new
            // projection, so size and matrix are taken together.
            _width = _camera.PixelWidth;
            _height = _camera.PixelHeight;
            _viewProjection = _camera.ViewMatrix * _camera.ProjectionMatrix((float)_width / _height);
            _mipmaps = _camera.TargetTexture.UseMipMap;
            var samples = _camera.TargetTexture.ActualSamples;
            if (samples > 1) _multisample = MultisampleTarget.Create(_width, _height, samples);
        }
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.VERTEX, ShaderSources.LIT_FRAGMENT);
        _shadowShader = Raylib.LoadShaderFromMemory(ShaderSources.VERTEX, ShaderSources.SHADOW_FRAGMENT);
        if (!_toWindow)
        {
            _target = Raylib.LoadRenderTexture(_width, _height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Trilinear);
        }
        // Bound by DrawLit where a material has no texture: white leaves a multiplied value
        // unchanged, and (128, 128, 255) decodes to a normal of about (0, 0, 1), pointing straight
        // out of the surface.
        _white = Solid(255, 255, 255);
        _flatNormal = Solid(128, 128, 255);
        foreach (var parts in _meshes.Values)
            for (var i = 0; i < parts.Count; i++)
            {
                // The raylib mesh is a struct, so UploadMesh fills in the vertex array id on this
                // local copy. Without storing it back, DrawLit would bind id 0 and draw nothing.
                var mesh = parts[i].Mesh;
                Raylib.UploadMesh(ref mesh, false);
                parts[i] = parts[i] with { Mesh = mesh };
            }
        // The keys are copied to a list because the loop writes entries back into the dictionary
        // it would otherwise be walking.
        foreach (var texture in _textures.Keys.ToList())
        {
            var t = _textures[texture];
            uint id;
            fixed (byte* p = t.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            // raylib's texture helpers want a struct, not a bare id. GenTextureMipmaps updates its
            // Mipmaps count, which SetTextureFilter checks before it grants trilinear filtering,
            // so the mipmaps must come first.
            var handle = new Raylib_cs.Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (t.Mips) Raylib.GenTextureMipmaps(ref handle);
            Raylib.SetTextureWrap(handle, TextureWrap.Repeat);
            Raylib.SetTextureFilter(handle, t.Mips ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            _textures[texture] = t with { Id = id };
        }
        var light = ImageBasedLight.Studio;
        var chain = light.Specular;
        // rlgl reads mip levels back to back from one buffer, each half the size of the one
        // before, so the levels are joined in chain order and the first gives the base size.
        _envSpecular = FloatTexture(chain.SelectMany(l => l.Rgb).ToArray(), chain[0].Width, chain[0].Height, chain.Count, PixelFormat.UncompressedR32G32B32);
        _envIrradiance = FloatTexture(light.Irradiance.Rgb, light.Irradiance.Width, light.Irradiance.Height, 1, PixelFormat.UncompressedR32G32B32);
        // A lookup table has no seam to join, so it is clamped on both axes; wrapping would blend
        // values from opposite edges.
        _brdfLut = FloatTexture(light.Lookup, BrdfLookup.SIZE, BrdfLookup.SIZE, 1, PixelFormat.UncompressedR32G32B32A32, wrapsAround: false);
        // A unit square centred on the origin in the XZ plane, shared by all shadows; each one's
        // world matrix gives it size and place.
        _quad = new RlMesh(4, 2);
        _quad.AllocVertices();
        _quad.AllocTexCoords();
        _quad.AllocIndices();
        new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) }
            .CopyTo(_quad.VerticesAs<Vector3>());
        new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) }.CopyTo(_quad.TexCoordsAs<Vector2>());
        new ushort[] { 0, 2, 1, 0, 3, 2 }.CopyTo(_quad.IndicesAs<ushort>());
        Raylib.UploadMesh(ref _quad, false);
    }

    /// <summary>One window frame: the 3D view into the texture, then the texture over the window (or the view straight into the window).</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        if (_toWindow)
        {
            DrawView();
            Raylib.EndDrawing();
            return;
        }
        // Swaps in the multisampled framebuffer's id but keeps the target's size, from which
        // raylib sets the viewport.
        Raylib.BeginTextureMode(_multisample == null ? _target : _target with { Id = _multisample.Framebuffer });
        DrawView();
        Raylib.EndTextureMode();
        // The resolve must precede the mipmaps, which are built from the target's top level and
        // would otherwise show the previous frame.
        _multisample?.ResolveInto(_target.Id);
        var levels = 1;
        if (_mipmaps) Rlgl.GenTextureMipmaps(_target.Texture.Id, _width, _height, _target.Texture.Format, &levels);

        // Cover the window at the picture's aspect, as the viewer's image does.
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // The larger ratio fills both axes and lets the other overflow evenly. A 1000 by 1000
        // picture in a 1600 by 900 window scales by 1.6, not 0.9, and lands at (0, -350) with size
        // 1600 by 1600.
        var scale = MathF.Max(w / _width, h / _height);
        var dest = new Rectangle((w - _width * scale) / 2, (h - _height * scale) / 2, _width * scale, _height * scale);
        // Render textures are stored bottom row first; the negative source height turns the
        // picture upright.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), dest, Vector2.Zero, 0, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the captured view into whichever framebuffer the caller has bound, so Frame and
    /// SaveView share it for both the window and the texture.
    /// </summary>
    private void DrawView()
    {
        var c = _background;
        Rlgl.ClearColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
        // Clearing depth obeys the depth mask, so the mask must be on first or old depth values
        // would survive.
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        var i = 0;
        // Stops at the first draw of band 2 or higher; the second loop goes on from the same
        // index. Shadows thus fall over the lower bands and under the rest, and each draw is
        // issued once, provided the list is sorted by band.
        for (; i < _draws.Count && RenderList.Band(_draws[i].Queue) < 2; i++) DrawLit(_draws[i]);
        DrawShadows();
        for (; i < _draws.Count; i++) DrawLit(_draws[i]);
        // raylib's own 2D drawing follows in Frame, while the draws above leave a custom shader,
        // custom blending and depth testing active; these calls undo them.
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Saves the last drawn view (not the window) as a PNG, to compare with the viewer's.</summary>
    public bool SaveView(string path)
    {
        if (_toWindow)
        {
            // The window's back buffer is only defined before the swap: draw a frame and read it then.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            DrawView();
            var shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            var ok = Raylib.ExportImage(shot, path);
            Raylib.UnloadImage(shot);
            return ok;
        }
        // Reads the resolved target left by the last Frame call, so at least one frame must have
        // been drawn. The rows come back bottom first, hence the flip before export.
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return saved;
    }

    /// <summary>
    /// UnloadMesh frees both the GPU buffers and the native arrays allocated in CaptureMesh and
    /// Upload, which the garbage collector does not track.
    /// </summary>
    public void Dispose()
    {
        foreach (var parts in _meshes.Values)
            foreach (var part in parts) Raylib.UnloadMesh(part.Mesh);
        foreach (var t in _textures.Values) if (t.Id != 0) Rlgl.UnloadTexture(t.Id);
        Rlgl.UnloadTexture(_white);
        Rlgl.UnloadTexture(_flatNormal);
        foreach (var id in new[] { _envSpecular, _envIrradiance, _brdfLut }) Rlgl.UnloadTexture(id);
        Raylib.UnloadMesh(_quad);
        if (!_toWindow) Raylib.UnloadRenderTexture(_target);
        _multisample?.Release();
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_shadowShader);
    }

    /// <summary>
    /// Sets its full state on each call instead of tracking what the previous draw left, so lit
    /// draws and shadows can follow one another in any order.
    /// </summary>
    private void DrawLit(Draw draw)
    {
        var m = draw.Material;
        // Factors must be set before the mode, since SetBlendMode is what applies them. Alpha has
        // its own pair so that coverage builds up: 0.5 drawn over 0.5 gives 0.5 + 0.5 * 0.5 =
        // 0.75.
        Rlgl.SetBlendFactorsSeparate(m.Src, m.Dst, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        if (m.ZWrite) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        Cull(m.Cull);
        Rlgl.EnableShader(_lit.Id);
        foreach (var (name, unit, texture, normal) in m.Textures)
        {
            // The lookup cannot miss, because CaptureMaterial registers each non-null texture it
            // hands to a draw.
            var id = texture != null ? _textures[texture].Id : normal ? _flatNormal : _white;
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.EnableTexture(id);
            SetInt(_lit, name, unit);
        }
        foreach (var (name, value) in m.Ints) SetInt(_lit, name, value);
        foreach (var (name, value) in m.Floats) SetFloat(_lit, name, value);
        foreach (var (name, value, components) in m.Vectors) SetVector(_lit, name, value, components);
        SetVector(_lit, "u_cameraPos", new Vector4(_cameraPosition, 0), 3);
        SetVector(_lit, "u_sheenColor", m.SheenColor, 3);
        BindEnvironment();
        SetTransform(_lit, draw.World);
        foreach (var part in _meshes[draw.Mesh])
        {
            // One submesh may be split into several parts, so the loop draws each part that
            // matches instead of stopping at the first.
            if (part.SubMesh != draw.SubMesh) continue;
            Rlgl.EnableVertexArray(part.Mesh.VaoId);
            // The null pointer means indices come from the buffer attached to the bound vertex
            // array, starting at its beginning.
            Rlgl.DrawVertexArrayElements(0, part.Mesh.TriangleCount * 3, null);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Binds the shared lighting textures on units counted up from ENVIRONMENT_UNIT, apart from the
    /// material's units 0 to 3. The rotation is the captured one, so reflections match the captured
    /// view.
    /// </summary>
    private void BindEnvironment()
    {
        foreach (var (name, offset, id) in new[] { ("_EnvSpecular", 0, _envSpecular), ("_EnvIrradiance", 1, _envIrradiance), ("_BrdfLut", 2, _brdfLut) })
        {
            Rlgl.ActiveTextureSlot(MaterialBinder.ENVIRONMENT_UNIT + offset);
            Rlgl.EnableTexture(id);
            SetInt(_lit, name, MaterialBinder.ENVIRONMENT_UNIT + offset);
        }
        SetFloat(_lit, "u_roughnessLevels", EnvironmentPrefilter.ROUGHNESS_LEVELS);
        SetMatrix(_lit, "u_worldToEnv", SceneLighting.WorldToEnvironment(_cameraRotation));
        SetFloat(_lit, "u_exposure", SceneLighting.Exposure);
    }

    /// <summary>A float texture with its whole chain, filtered between texels and levels, clamped along v and, unless it wraps around, along u.</summary>
    private static uint FloatTexture(float[] data, int width, int height, int levels, PixelFormat format, bool wrapsAround = true)
    {
        uint id;
        fixed (float* p = data) id = Rlgl.LoadTexture(p, width, height, format, levels);
        Rlgl.TextureParameters(id, 0x2800, 0x2601);
        // Filtering between levels is asked for just when there is more than one; a single-level
        // texture gets plain linear filtering.
        Rlgl.TextureParameters(id, 0x2801, levels > 1 ? 0x2703 : 0x2601);
        Rlgl.TextureParameters(id, 0x2802, wrapsAround ? 0x2901 : 0x812F);
        Rlgl.TextureParameters(id, 0x2803, 0x812F);
        return id;
    }

    private void DrawShadows()
    {
        foreach (var s in _shadows) DrawShadow(s);
    }

    /// <summary>
    /// Darkens what lies beneath by the shader's alpha. Depth is tested but not written, so a
    /// shadow hides nothing drawn later, and with culling off the quad's winding does not matter.
    /// </summary>
    private void DrawShadow((Matrix4x4 World, float Opacity, float Softness) s)
    {
        Rlgl.SetBlendFactorsSeparate(GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA, GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD, GL_FUNC_ADD);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_shadowShader.Id);
        // Out-of-range settings are clamped here; a softness of 0 reaches the shader as 0.01,
        // never as zero.
        SetFloat(_shadowShader, "u_opacity", Math.Clamp(s.Opacity, 0f, 1f));
        SetFloat(_shadowShader, "u_softness", Math.Clamp(s.Softness, 0.01f, 1f));
        SetTransform(_shadowShader, s.World);
        Rlgl.EnableVertexArray(_quad.VaoId);
        Rlgl.DrawVertexArrayElements(0, 6, null);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Zero or less shows both sides. For other values culling is switched on again each time,
    /// since an earlier draw or shadow may have turned it off.
    /// </summary>
    private static void Cull(int cull)
    {
        if (cull <= 0)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        // Front faces wind clockwise in the engine's left-handed space.
        Rlgl.SetCullFace(cull == 1 ? 1 : 0);
    }

    /// <summary>
    /// Normals need the inverse transpose to stay perpendicular under uneven scale: a scale of (2,
    /// 1, 1) gives them (0.5, 1, 1). A world matrix with a zero scale has no inverse, and identity
    /// is used instead.
    /// </summary>
    private void SetTransform(Shader shader, Matrix4x4 world)
    {
        SetMatrix(shader, "u_model", world);
        SetMatrix(shader, "u_viewProj", _viewProjection);
        SetMatrix(shader, "u_normalMatrix", Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity);
    }

    // raylib keeps no name table for custom uniforms; its lookup per call is what a bare loop would do, so look each up once.
    private readonly Dictionary<(uint, string), int> _locations = new();

    /// <summary>
    /// Caches a result of -1 as well, so a uniform the shader lacks is also looked up just once.
    /// The shader id is in the key because the two shaders may place the same name differently.
    /// </summary>
    private int Location(Shader shader, string name)
    {
        if (!_locations.TryGetValue((shader.Id, name), out var loc)) _locations[(shader.Id, name)] = loc = Raylib.GetShaderLocation(shader, name);
        return loc;
    }

    /// <summary>
    /// Uniforms go to the currently enabled shader, so EnableShader must come first. A negative
    /// location means the linked shader has no such uniform, and the value is skipped; the setters
    /// below follow the same rules.
    /// </summary>
    private void SetInt(Shader shader, string name, int value)
    {
        var loc = Location(shader, name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    private void SetFloat(Shader shader, string name, float value)
    {
        var loc = Location(shader, name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    /// <summary>
    /// With 3 components the W value is not sent; the count must match the type declared in the
    /// shader.
    /// </summary>
    private void SetVector(Shader shader, string name, Vector4 value, int components = 4)
    {
        var loc = Location(shader, name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)(components == 3 ? ShaderUniformDataType.Vec3 : ShaderUniformDataType.Vec4), 1);
    }

    /// <summary>
    /// System.Numerics keeps translation in the last row, while raylib's matrix layout has it in
    /// the last column, so each matrix is transposed on the way out.
    /// </summary>
    private void SetMatrix(Shader shader, string name, Matrix4x4 value)
    {
        var loc = Location(shader, name);
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(value));
    }

    private static uint Solid(byte r, byte g, byte b)
    {
        var pixel = new byte[] { r, g, b, 255 };
        fixed (byte* p = pixel) return Rlgl.LoadTexture(p, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
    }

    /// <summary>
    /// Copies a mesh into raylib meshes with 16-bit indices, which cannot address more than 65,536
    /// vertices each; MeshSplitter therefore cuts it into parts that carry their own vertices. The
    /// memory is native and stays allocated until Dispose.
    /// </summary>
    private static List<Part> CaptureMesh(Mesh mesh)
    {
        var streams = new VertexStreams(mesh);
        var parts = new List<Part>();
        foreach (var part in MeshSplitter.Split(mesh))
        {
            var sources = part.SourceVertices;
            var rl = new RlMesh(sources.Length, part.TriangleCount);
            rl.AllocVertices();
            rl.AllocTexCoords();
            rl.AllocNormals();
            rl.AllocColors();
            rl.AllocTangents();
            rl.AllocIndices();
            var positions = rl.VerticesAs<Vector3>();
            var uv = rl.TexCoordsAs<Vector2>();
            var normals = rl.NormalsAs<Vector3>();
            var colors = rl.ColorsAs<byte>();
            var tangents = rl.TangentsAs<Vector4>();
            for (var i = 0; i < sources.Length; i++)
            {
                // Maps the part's vertex to the mesh's: with sources 7, 2, 9, part vertex 0 takes
                // its data from mesh vertex 7.
                var v = sources[i];
                positions[i] = streams.Positions[v];
                uv[i] = streams.Uv[v];
                normals[i] = streams.Normals[v];
                tangents[i] = streams.Tangents[v];
                // No colour stream draws white, as the engine's shader takes it.
                var col = streams.Colors?[v] ?? Vector4.One;
                // Four bytes per vertex, expecting channels from 0 to 1; the cast truncates, so
                // 0.5 becomes 127.
                colors[i * 4] = (byte)(col.X * 255);
                colors[i * 4 + 1] = (byte)(col.Y * 255);
                colors[i * 4 + 2] = (byte)(col.Z * 255);
                colors[i * 4 + 3] = (byte)(col.W * 255);
            }
            // These indices count within the part's own vertices, not the whole mesh's, so they
            // can be copied as they are.
            part.Indices.CopyTo(rl.IndicesAs<ushort>());
            parts.Add(new Part(part.SubMesh, rl));
        }
        return parts;
    }

    /// <summary>The material's uniform values, read as the engine's binder reads them.</summary>
    private MaterialValues CaptureMaterial(Material m)
    {
        float Number(string name, float fallback) => m.TryGetFloat(name, out var v) ? v : fallback;
        Texture2D Keep(Texture2D t)
        {
            // Clones the pixels because the engine frees its own after uploading. A texture used
            // by several materials is stored once, and null passes through for DrawLit to replace.
            if (t != null && !_textures.ContainsKey(t)) _textures[t] = ((byte[])t.Pixels.Clone(), t.Width, t.Height, t.MipChain, 0);
            return t;
        }

        var baseMap = Keep(m.GetTexture(Material.BASE_MAP));
        // A map whose keyword is off is captured as null even if the material holds a texture,
        // which also turns its u_ flag to 0 below.
        var normalMap = Keep(m.IsKeywordEnabled(MaterialBinder.NORMAL_MAP_KEYWORD) ? m.GetTexture("_BumpMap") : null);
        var metalGloss = Keep(m.IsKeywordEnabled(MaterialBinder.METALLIC_GLOSS_KEYWORD) ? m.GetTexture("_MetallicGlossMap") : null);
        var occlusion = Keep(m.GetTexture("_OcclusionMap"));
        // The base map's offset and scale serve all the maps below; just the normal map's tangent
        // frame is read from its own transform.
        var (uvU, uvV) = UvTransform.Of(m, Material.BASE_MAP).Rows;
        var color = m.Color;
        // Black when the keyword is off, so the uniform is still set on each draw and no sheen
        // colour carries over from the previous one.
        var sheen = m.IsKeywordEnabled(MaterialBinder.SHEEN_KEYWORD) ? m.GetColor(MaterialBinder.SHEEN_COLOR) : new Orvane.Platform.Ui.Color(0, 0, 0, 1);
        // The fallbacks describe an opaque material: source factor 1, destination 0, depth written
        // and cull mode 2.
        return new MaterialValues(
            MaterialBinder.BlendFactor(Number("_SrcBlend", 1)), MaterialBinder.BlendFactor(Number("_DstBlend", 0)), Number("_ZWrite", 1) >= 1, (int)Number("_Cull", 2),
            new[] { (Material.BASE_MAP, 0, baseMap, false), ("_BumpMap", 1, normalMap, true), ("_MetallicGlossMap", 2, metalGloss, false), ("_OcclusionMap", 3, occlusion, false) },
            new[]
            {
                ("u_baseSrgb", baseMap != null && !baseMap.Linear ? 1 : 0), ("u_alphaTest", m.IsKeywordEnabled(MaterialBinder.ALPHA_TEST_KEYWORD) ? 1 : 0),
                ("u_premultiply", m.IsKeywordEnabled(MaterialBinder.PREMULTIPLY_KEYWORD) ? 1 : 0), ("u_normalMap", normalMap != null ? 1 : 0),
                ("u_metallicGlossMap", metalGloss != null ? 1 : 0), ("u_occlusionSrgb", occlusion != null && !occlusion.Linear ? 1 : 0),
            },
            new[]
            {
                ("_Cutoff", Number("_Cutoff", 0.5f)), ("_BumpScale", Number("_BumpScale", 1f)), ("_Metallic", Number("_Metallic", 0f)),
                ("_Glossiness", Number("_Glossiness", 0.5f)), ("_OcclusionStrength", Number("_OcclusionStrength", 1f)),
                ("u_sheenRoughness", Math.Clamp(Number(MaterialBinder.SHEEN_ROUGHNESS, 0.5f), 0f, 1f)),
            },
            new[]
            {
                ("u_baseUvU", new Vector4(uvU, 0), 3), ("u_baseUvV", new Vector4(uvV, 0), 3), ("u_normalUvU", new Vector4(uvU, 0), 3),
                ("u_normalUvV", new Vector4(uvV, 0), 3), ("u_metalGlossUvU", new Vector4(uvU, 0), 3), ("u_metalGlossUvV", new Vector4(uvV, 0), 3),
                ("u_occlusionUvU", new Vector4(uvU, 0), 3), ("u_occlusionUvV", new Vector4(uvV, 0), 3),
                ("u_normalFrame", UvTransform.Of(m, "_BumpMap").TangentFrame, 4),
                (Material.COLOR, new Vector4(color.R, color.G, color.B, color.A), 4),
            },
            new Vector4(sheen.R, sheen.G, sheen.B, 0));
    }

    private sealed record Part(int SubMesh, RlMesh Mesh);

    /// <summary>
    /// Texture units are fixed per slot, and Normal tells DrawLit which plain texture to bind when
    /// Texture is null. Components is 3 or 4 and picks the uniform type in SetVector.
    /// </summary>
    private sealed record MaterialValues(int Src, int Dst, bool ZWrite, int Cull,
        (string Name, int Unit, Texture2D Texture, bool Normal)[] Textures, (string Name, int Value)[] Ints,
        (string Name, float Value)[] Floats, (string Name, Vector4 Value, int Components)[] Vectors, Vector4 SheenColor);

    /// <summary>
    /// Mesh and SubMesh together select the parts to draw; Queue decides whether the draw comes
    /// before or after the shadows.
    /// </summary>
    private sealed record Draw(Mesh Mesh, int SubMesh, int Queue, Matrix4x4 World, MaterialValues Material);
}
