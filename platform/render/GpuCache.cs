using Orvane.Platform.Engine;

namespace Orvane.Platform.Render;

/// <summary>
/// GL copies of meshes, textures and programs, made on first draw in the current window and made
/// again when the source's version or the window changes. Destroying a mesh or texture frees its
/// copy; closing the window frees them all.
/// </summary>
internal static class GpuCache
{
    private static readonly Dictionary<Mesh, GpuMesh> _meshes = new();
    private static readonly Dictionary<Renderer, (Mesh mesh, GpuMesh gpu)> _skinned = new();
    private static readonly Dictionary<Texture2D, GpuTexture> _textures = new();
    private static GpuTexture _white;
    private static GpuTexture _flatNormal;
    private static GpuEnvironment _environment;
    private static ShaderProgram _lit;
    private static ShaderProgram _unlit;
    private static ShaderProgram _shadow;
    private static nint _programsWindow;
    private static readonly HashSet<string> _failedPrograms = new(StringComparer.Ordinal);

    public static GpuMesh Mesh(Mesh mesh)
    {
        var window = GpuDevice.Window;
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Window == window && gpu.Version == mesh.Version) return gpu;
        if (gpu != null && gpu.Window == window) gpu.Release();
        gpu = GpuMesh.Upload(mesh, window, dynamic: false);
        _meshes[mesh] = gpu;
        mesh.ReleaseGpu = () => ReleaseMesh(mesh);
        return gpu;
    }

    /// <summary>A private, rewritable copy of the renderer's mesh, for skinning and morphing.</summary>
    public static GpuMesh Deformed(Renderer renderer, Mesh mesh)
    {
        var window = GpuDevice.Window;
        if (_skinned.TryGetValue(renderer, out var entry) && entry.mesh == mesh && entry.gpu.Window == window &&
            entry.gpu.Version == mesh.Version)
            return entry.gpu;
        if (entry.gpu != null && entry.gpu.Window == window) entry.gpu.Release();
        var gpu = GpuMesh.Upload(mesh, window, dynamic: true);
        _skinned[renderer] = (mesh, gpu);
        return gpu;
    }

    public static void ReleaseDeformed(Renderer renderer)
    {
        if (!_skinned.Remove(renderer, out var entry)) return;
        if (entry.gpu.Window == GpuDevice.Window && entry.gpu.Window != 0) entry.gpu.Release();
    }

    /// <summary>The texture's GL id, or 0 when it has no pixels to upload and no copy in this window.</summary>
    public static uint Texture(Texture2D texture)
    {
        var window = GpuDevice.Window;
        _textures.TryGetValue(texture, out var gpu);
        var current = gpu != null && gpu.Window == window;
        if (current && (gpu.Version == texture.Version || !texture.IsReadable)) return gpu.Id;
        if (!texture.IsReadable) return 0;
        if (current) gpu.Release();
        gpu = GpuTexture.Upload(texture, window);
        if (gpu == null)
        {
            _textures.Remove(texture);
            return 0;
        }
        _textures[texture] = gpu;
        texture.ReleaseGpu = () => ReleaseTexture(texture);
        texture.ReleaseCpuCopy();
        return gpu.Id;
    }

    public static uint White => Fresh(ref _white, () => GpuTexture.Solid(255, 255, 255, 255, GpuDevice.Window));

    /// <summary>A normal map that leaves the surface normal as it is.</summary>
    public static uint FlatNormal => Fresh(ref _flatNormal, () => GpuTexture.Solid(128, 128, 255, 255, GpuDevice.Window));

    /// <summary>The studio light's maps in the current window.</summary>
    public static GpuEnvironment Environment
    {
        get
        {
            if (_environment == null || _environment.Window != GpuDevice.Window)
                _environment = GpuEnvironment.Upload(Lighting.ImageBasedLight.Studio, GpuDevice.Window);
            return _environment;
        }
    }

    public static ShaderProgram Lit => Program(ref _lit, "Lit", ShaderSources.LIT_FRAGMENT);

    public static ShaderProgram Unlit => Program(ref _unlit, "Unlit", ShaderSources.UNLIT_FRAGMENT);

    public static ShaderProgram Shadow => Program(ref _shadow, "ContactShadow", ShaderSources.SHADOW_FRAGMENT);

    /// <summary>Frees every GL copy while the context still exists.</summary>
    public static void ReleaseAll()
    {
        var live = GpuDevice.Window;
        foreach (var m in _meshes.Values) if (m.Window == live && live != 0) m.Release();
        foreach (var s in _skinned.Values) if (s.gpu.Window == live && live != 0) s.gpu.Release();
        foreach (var t in _textures.Values) if (t.Window == live && live != 0) t.Release();
        foreach (var t in new[] { _white, _flatNormal }) if (t != null && t.Window == live && live != 0) t.Release();
        if (_environment != null && _environment.Window == live && live != 0) _environment.Release();
        _environment = null;
        if (_programsWindow == live && live != 0)
            foreach (var p in new[] { _lit, _unlit, _shadow }) p?.Unload();
        _meshes.Clear();
        _skinned.Clear();
        _textures.Clear();
        _white = _flatNormal = null;
        _lit = _unlit = _shadow = null;
        _failedPrograms.Clear();
        _programsWindow = 0;
    }

    /// <summary>Drops copies of deformed renderers that are gone.</summary>
    public static void Prune()
    {
        foreach (var r in _skinned.Keys.Where(r => !r.IsAlive).ToList()) ReleaseDeformed(r);
    }

    private static void ReleaseMesh(Mesh mesh)
    {
        if (!_meshes.Remove(mesh, out var gpu)) return;
        if (gpu.Window != 0 && gpu.Window == GpuDevice.Window) gpu.Release();
    }

    private static void ReleaseTexture(Texture2D texture)
    {
        if (!_textures.Remove(texture, out var gpu)) return;
        if (gpu.Window != 0 && gpu.Window == GpuDevice.Window) gpu.Release();
    }

    private static uint Fresh(ref GpuTexture texture, Func<GpuTexture> make)
    {
        if (texture == null || texture.Window != GpuDevice.Window) texture = make();
        return texture.Id;
    }

    private static ShaderProgram Program(ref ShaderProgram program, string name, string fragment)
    {
        if (_programsWindow != GpuDevice.Window)
        {
            _lit = _unlit = _shadow = null;
            _failedPrograms.Clear();
            _programsWindow = GpuDevice.Window;
        }
        // A program that does not compile is reported once, not every frame.
        if (program == null && !_failedPrograms.Contains(name))
        {
            program = ShaderProgram.Compile(name, ShaderSources.VERTEX, fragment);
            if (program == null) _failedPrograms.Add(name);
        }
        return program;
    }
}
