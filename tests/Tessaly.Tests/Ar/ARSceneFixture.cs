using System.Numerics;
using Orvane.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Tessaly.Ar;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Tessaly.Tests.Projects;

namespace Tessaly.Tests.Ar;

/// <summary>
/// An AR manager over the products of a temporary project, whose garments load at once as boxes on the
/// AR layer, an AR camera looking at the floor two metres ahead, and a full-screen canvas.
/// </summary>
public abstract class ARSceneFixture : ProjectFixture
{
    internal sealed class SceneView : IARSceneView
    {
        public bool Overlay, PlaceButton, Planes;

        public void DisplayLoadingOverlay(bool visible) => Overlay = visible;

        public void DisplayPlaceButton(bool visible) => PlaceButton = visible;

        public void DisplayPlanes(bool visible) => Planes = visible;
    }

    internal sealed class Messages : IUserMessages
    {
        public List<string> Errors { get; } = new();

        public List<string> Infos { get; } = new();

        public void Error(string key) => Errors.Add(key);

        public void Info(string key) => Infos.Add(key);
    }

    internal readonly SceneView View = new();
    internal readonly Messages UserMessages = new();
    protected readonly Camera ARCamera;
    protected readonly SceneObject CanvasRoot;
    protected AR_Manager Manager;

    protected ARSceneFixture()
    {
        Resources.Register(MaterialCatalog.RESOURCE_FOLDER, MaterialCatalog.CreateDefault());
        var cameraObject = new SceneObject("AR Camera");
        cameraObject.Transform.Position = new Vector3(0, 1.5f, -1f);
        cameraObject.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0, 0.9f, 2f) - cameraObject.Transform.Position), Vector3.UnitY);
        ARCamera = cameraObject.AddComponent<Camera>();
        ARToolkit.RaycastCamera = ARCamera;
        CanvasRoot = UiObjects.CreateCanvas("AR Canvas", 0).SceneObject;
        Projects.SetCurrentProject(Projects.CreateTempProject());
    }

    /// <summary>Adds <paramref name="uid"/> to the project (metadata written first when given) and makes its AR configuration.</summary>
    protected AR_ProductConfiguration Configuration(string uid, string variantId = "v1", string metadata = null, bool withModel = true)
    {
        if (metadata != null) WriteMetadata(uid, metadata);
        var configuration = new ProductConfiguration(uid, variantId);
        Projects.AddTempProduct(configuration);
        // Metadata is read when a product is made: one with new metadata is made again, with its record.
        Registry.TryGetProduct(uid, out var registered);
        var product = metadata == null && registered != null ? registered : new Product(ORG, uid, registered?.Name ?? "LW" + uid, 1, registered?.ProductInfo);
        if (withModel) File.WriteAllBytes(product.StaticPath, [1]);
        return new AR_ProductConfiguration(configuration.ConfigurationGuid, product, Projects);
    }

    protected void MakeManager(params AR_ProductConfiguration[] configurations)
    {
        var positioner = new SceneObject("Positioner").AddComponent<ARRaycastPosition>();
        Manager = new AR_Manager(configurations, _ => Task.FromResult(Garment()), positioner, View, UserMessages);
    }

    /// <summary>A garment-sized box that draws and collides, on the AR layer.</summary>
    protected static SceneObject Garment(string name = "Garment")
    {
        var garment = new SceneObject(name) { Layer = Layers.AR_LAYER };
        var body = new SceneObject("Body", garment) { Layer = Layers.AR_LAYER };
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create(new Vector3(0.6f, 1.8f, 0.3f));
        body.AddComponent<MeshRenderer>();
        return garment;
    }

    /// <summary>Selects the card's product, lets the garment load and places it at <paramref name="at"/>.</summary>
    protected void Place(AR_ProductConfiguration config, Vector3 at)
    {
        Complete(Manager.OnCardSelectHandler(config, true));
        config.Model.Transform.Position = at;
        Manager.Place();
        EngineRuntime.RunFrames(1);
    }

    public override void Dispose()
    {
        ARToolkit.RaycastCamera = null;
        base.Dispose();
    }
}
