using System.Buffers;
using Orvane.Platform.Anim;
using Orvane.Platform.Engine;
using Animation = Orvane.Platform.Anim.Animation;

namespace Orvane.Platform.Gltf;

/// <summary>
/// Loads binary glTF into scene objects: the file's first scene becomes a tree of objects under a
/// parent (node names and local transforms kept, one renderer per primitive, one material per
/// file material named as in the file), and its animations become clips of one
/// <see cref="Animation"/> on that parent, not playing by themselves. A bad file yields an error
/// value and leaves no objects behind; nothing is thrown.
/// </summary>
public static class GlbLoader
{
    /// <summary>The line callers log, followed by the path, when a load fails.</summary>
    public const string LOAD_FAILED = "Cannot load glb file at: ";

    public const string DEFAULT_ROOT_NAME = "Scene";

    /// <summary>Loads <paramref name="bytes"/> under <paramref name="parent"/>; without a parent, under a new root object.</summary>
    public static GlbLoadResult Load(byte[] bytes, SceneObject parent = null) => Load(bytes, bytes?.Length ?? 0, parent);

    private static GlbLoadResult Load(byte[] bytes, int length, SceneObject parent)
    {
        var check = GlbPreCheck.Check(bytes, length, out var doc);
        if (!check.Ok) return GlbLoadResult.Failure(check.Error);
        using (doc) return Build(doc, parent);
    }

    /// <summary>
    /// Checks <paramref name="bytes"/> (which decompresses compressed meshes, the costly part) on the
    /// thread pool, then builds the objects where the caller awaits (the main thread).
    /// </summary>
    public static Task<GlbLoadResult> LoadAsync(byte[] bytes, SceneObject parent = null) => LoadAsync(bytes, bytes?.Length ?? 0, parent);

    private static async Task<GlbLoadResult> LoadAsync(byte[] bytes, int length, SceneObject parent)
    {
        var (check, doc) = await Task.Run(() => (GlbPreCheck.Check(bytes, length, out var d), d)).ConfigureAwait(false);
        // Objects are made on the main thread, whatever context the caller awaited from.
        if (EngineRuntime.IsInitialized) await EngineRuntime.MainThread.Resume();
        if (!check.Ok)
        {
            doc?.Dispose();
            return GlbLoadResult.Failure(check.Error);
        }
        using (doc) return Build(doc, parent);
    }

    private static GlbLoadResult Build(GltfDocument doc, SceneObject parent)
    {
        var warnings = new List<string>();
        var textures = new GltfTextureCache(doc, warnings);
        var materials = new GltfMaterialBuilder(doc, textures);
        var scene = new GltfSceneBuilder(doc, materials);
        try
        {
            textures.Prefetch(materials.TextureUses());
            scene.Prepare();
        }
        catch (Exception e)
        {
            DestroyAssets(scene, materials, textures);
            return GlbLoadResult.Failure("the model data could not be read: " + e.Message);
        }

        var root = parent;
        try
        {
            root ??= new SceneObject(string.IsNullOrEmpty(scene.SceneName) ? DEFAULT_ROOT_NAME : scene.SceneName);
            scene.Instantiate(root);
            AddAnimations(doc, scene, root);
            return GlbLoadResult.Success(root, warnings, GltfUnshownFeatures.Find(doc), scene.MaterialVariants);
        }
        catch (Exception e)
        {
            foreach (var o in scene.Objects.Values) EngineObject.DestroyImmediate(o);
            if (parent == null) EngineObject.DestroyImmediate(root);
            DestroyAssets(scene, materials, textures);
            return GlbLoadResult.Failure("the scene could not be built: " + e.Message);
        }
    }

    public static GlbLoadResult LoadFile(string path, SceneObject parent = null)
    {
        byte[] buffer = null;
        try
        {
            int length;
            try
            {
                using var file = OpenRead(path);
                length = CheckedLength(file);
                buffer = ArrayPool<byte>.Shared.Rent(length);
                file.ReadExactly(buffer, 0, length);
            }
            catch (Exception e)
            {
                return GlbLoadResult.Failure("the file could not be read: " + e.Message);
            }
            return Load(buffer, length, parent);
        }
        finally
        {
            if (buffer != null) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads and checks the file off the main thread, then builds the objects where the caller awaits (the main thread).</summary>
    public static async Task<GlbLoadResult> LoadFileAsync(string path, SceneObject parent = null)
    {
        byte[] buffer = null;
        try
        {
            int length;
            try
            {
                await using var file = OpenRead(path);
                length = CheckedLength(file);
                buffer = ArrayPool<byte>.Shared.Rent(length);
                await file.ReadExactlyAsync(buffer.AsMemory(0, length));
            }
            catch (Exception e)
            {
                return GlbLoadResult.Failure("the file could not be read: " + e.Message);
            }
            return await LoadAsync(buffer, length, parent);
        }
        finally
        {
            if (buffer != null) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // The file's bytes only live for the load (meshes and textures copy what they keep), so a
    // pooled buffer spares a large allocation per model.
    private static FileStream OpenRead(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);

    private static int CheckedLength(FileStream file) =>
        file.Length <= int.MaxValue ? (int)file.Length : throw new IOException("the file is larger than 2 GiB");

    private static void AddAnimations(GltfDocument doc, GltfSceneBuilder scene, SceneObject root)
    {
        if (GltfJson.Count(doc.Root, "animations") == 0) return;
        var clips = GltfAnimationBuilder.Build(doc, scene.Objects, root);
        var animation = root.GetComponent<Animation>() ?? root.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        foreach (var clip in clips) animation.AddClip(clip);
    }

    private static void DestroyAssets(GltfSceneBuilder scene, GltfMaterialBuilder materials, GltfTextureCache textures)
    {
        foreach (var m in scene.CreatedMeshes) EngineObject.DestroyImmediate(m);
        foreach (var m in materials.Created) EngineObject.DestroyImmediate(m);
        foreach (var t in textures.Created) EngineObject.DestroyImmediate(t);
    }
}
