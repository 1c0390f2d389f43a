using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Tessaly.Ar;

/// <summary>The built-in template of the shadow shown under a garment while it is dragged.</summary>
public static class ShadowTemplate
{
    public const string RESOURCE_PATH = "Shadow/Shadow";

    /// <summary>Makes the template (kept switched off under <paramref name="templatesRoot"/>) and registers it.</summary>
    public static SceneObject Register(SceneObject templatesRoot = null)
    {
        var template = new SceneObject("Shadow", templatesRoot) { Layer = Layers.AR_LAYER };
        template.SetActive(false);
        var shadow = template.AddComponent<ContactShadow>();
        // Lies where it is put (just above the garment's feet), a little darker and tighter than the standing shadow.
        shadow.UseOwnHeight = true;
        shadow.Opacity = 0.4f;
        shadow.Softness = 1f;
        shadow.Spread = 1.15f;
        Resources.Register(RESOURCE_PATH, template);
        return template;
    }

    public static SceneObject Load() => Resources.Load<SceneObject>(RESOURCE_PATH);
}
