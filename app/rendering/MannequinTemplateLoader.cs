using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Tessaly.ContentGen.Mannequins;

namespace Tessaly.Rendering;

/// <summary>
/// Turns a mannequin slot into its template object: the slot's model file is loaded (with its
/// animation) under a hidden, inactive root of the main scene, where the copies are made from.
/// Serves as <see cref="MannequinCollection.TemplateSource"/>.
/// </summary>
public sealed class MannequinTemplateLoader
{
    public const string ROOT_NAME = "Mannequin templates";

    private SceneObject _root;

    /// <summary>The template of <paramref name="slot"/>, or none (logged) when its file cannot be made or read.</summary>
    public SceneObject Load(string slot)
    {
        var template = MannequinTemplate.ALL.FirstOrDefault(t => t.Slot == slot);
        if (template == null)
        {
            Log.Warning("MannequinTemplateLoader: no mannequin is made for the slot " + slot);
            return null;
        }
        try
        {
            var path = MannequinTemplateFiles.Ensure(template);
            var loaded = LoadFile(template, path);
            if (loaded != null) return loaded;
            // A damaged or outdated file is made again once; a second failure is final.
            return LoadFile(template, MannequinTemplateFiles.Write(template)) ?? Failed(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("MannequinTemplateLoader: cannot write the mannequin " + template.Name + ": " + e.Message);
            return null;
        }
    }

    private SceneObject LoadFile(MannequinTemplate template, string path)
    {
        var holder = new SceneObject(template.Name, Root);
        var result = GlbLoader.LoadFile(path, holder);
        if (result.Ok) return holder;
        Log.Warning("MannequinTemplateLoader: " + path + ": " + result.Error);
        EngineObject.Destroy(holder);
        return null;
    }

    private static SceneObject Failed(string path)
    {
        Log.Error(GlbLoader.LOAD_FAILED + path);
        return null;
    }

    // In the main scene, so that templates outlive the AR scene that may have asked for them first.
    private SceneObject Root
    {
        get
        {
            if (_root.Alive() != null) return _root;
            SceneManager.BuildInto(SceneManager.MainScene, () => _root = new SceneObject(ROOT_NAME));
            _root.SetActive(false);
            return _root;
        }
    }
}
