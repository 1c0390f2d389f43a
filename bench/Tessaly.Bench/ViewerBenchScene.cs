using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using Tessaly.Rendering;
using Tessaly.Sync;

namespace Tessaly.Bench;

/// <summary>
/// The product viewer as the product screen drives it: a canvas with the viewer's image, a cached
/// model loaded, grouped and dressed in its default variant, then framed by the controller.
/// </summary>
public sealed class ViewerBenchScene
{
    private ViewerBenchScene(ModelViewerRig rig) => Rig = rig;

    public ModelViewerRig Rig { get; }

    /// <summary>
    /// Builds the viewer on the running engine; the data folder must already be the content's.
    /// <paramref name="fullSize"/> draws it the earlier way, for a figure before and after in one build:
    /// always 1920 × 1080, one sample a pixel, shrunk through mipmaps.
    /// </summary>
    public static ViewerBenchScene Create(ViewerBenchContent content, bool fullSize = false)
    {
        UiSystem.Install();
        if (Resources.Load<MaterialCatalog>() == null) Resources.Register(MaterialCatalog.RESOURCE_FOLDER, MaterialCatalog.CreateDefault());
        MaterialCatalog.Instance.SetOrganizations(new[] { content.OrganizationId });
        var canvas = UiObjects.CreateCanvas("Viewer bench");
        var rig = ModelViewerRig.Create(canvas.SceneObject);
        if (fullSize)
        {
            rig.Image.SceneObject.GetComponent<ModelViewerResolution>().Enabled = false;
            rig.RenderTexture.Samples = 1;
        }
        return new ViewerBenchScene(rig);
    }

    /// <summary>Loads and shows the product; the mannequin, when asked, is loaded under the same root so it is framed with the garment.</summary>
    public SceneObject Open(ViewerBenchContent content, bool withMannequin, PhaseTimer phases = null)
    {
        var root = new SceneObject("Product (" + ViewerBenchContent.UID + ")");
        var loaded = GlbLoader.LoadFile(content.ModelPath, root);
        if (!loaded.Ok) throw new InvalidOperationException(GlbLoader.LOAD_FAILED + content.ModelPath + ": " + loaded.Error);
        phases?.Lap("model file → scene objects");
        MeshHelper.DisableMeshWithName(root, Globals.COLLISION_MESH_NAME);
        var variants = root.AddComponent<VariantController>();
        variants.Init();
        var metadata = MetadataYaml.Read(File.ReadAllText(content.MetadataPath));
        variants.SetVariant(metadata.Variants.FirstOrDefault(v => v.Id == metadata.DefaultVariantId) ?? metadata.Variants.FirstOrDefault());
        phases?.Lap("groups + default variant (texture sets read, images decoded)");
        if (withMannequin)
        {
            var mannequin = GlbLoader.LoadFile(content.MannequinPath, new SceneObject("Mannequin", root));
            if (!mannequin.Ok) throw new InvalidOperationException(GlbLoader.LOAD_FAILED + content.MannequinPath + ": " + mannequin.Error);
        }
        Rig.Controller.Setup(root);
        phases?.Lap("viewer setup");
        return root;
    }

    /// <summary>Empties the viewer and the material cache, so that the next open reads and decodes everything again.</summary>
    public void Close()
    {
        // Meshes are assets of their own: they outlive the objects that drew them unless destroyed.
        var meshes = Rig.Viewer.CurrentModelObject?.GetComponentsInChildren<Orvane.Platform.Render.MeshFilter>(includeInactive: true)
            .Select(f => f.SharedMesh).Where(m => m != null).Distinct().ToList() ?? new();
        Rig.Viewer.Reset();
        foreach (var mesh in meshes) EngineObject.Destroy(mesh);
        MaterialCatalog.Instance.Clear();
    }
}
