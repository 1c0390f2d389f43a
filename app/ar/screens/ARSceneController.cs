using System.Numerics;
using Orvane.Platform.Engine;

namespace Tessaly.Ar.Screens;

/// <summary>
/// The AR scene's controller object: holds the scene's <see cref="AR_Manager"/> and ties it to the
/// AR screen, the surface finder and displayer, and the quick-edit ring.
/// </summary>
public sealed class ARSceneController : Component, IARSceneView
{
    private ARScreen _screen;
    private AR_PlaneFinder _finder;
    private AR_PlaneDisplayer _displayer;

    /// <summary>The controller of the open AR scene, while there is one.</summary>
    public static ARSceneController Current { get; private set; }

    public AR_Manager Manager { get; private set; }

    public ARScreen Screen => _screen;

    public AR_PlaneFinder PlaneFinder => _finder;

    public AR_PlaneDisplayer PlaneDisplayer => _displayer;

    /// <summary>Makes the manager; <paramref name="createManager"/> is given this as the manager's view.</summary>
    public void Init(ARScreen screen, AR_PlaneFinder finder, AR_PlaneDisplayer displayer, Func<IARSceneView, AR_Manager> createManager)
    {
        _screen = screen;
        _finder = finder;
        _displayer = displayer;
        Manager = createManager(this);
        screen.Manager = Manager;
        foreach (var config in Manager.Configurations) config.OnEditRequested = OpenQuickEdit;
        _finder.OnPlaneFound.AddListener(OnPlaneFound);
        _finder.OnPlanesLost.AddListener(ShowWaiting);
        if (_finder.HasPlanes) OnPlaneFound();
        else ShowWaiting();
    }

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
    }

    public void DisplayLoadingOverlay(bool visible) => _screen?.DisplayLoadingOverlay(visible);

    public void DisplayPlaceButton(bool visible) => _screen?.DisplayPlaceButton(visible);

    public void DisplayPlanes(bool visible) => _displayer?.DisplayPlane(visible);

    private void OnPlaneFound()
    {
        _screen.DisplayWaiting(false);
        _screen.DisplayBottomSection(true);
    }

    private void ShowWaiting()
    {
        _screen.DisplayWaiting(true);
        _screen.DisplayBottomSection(false);
    }

    private void OpenQuickEdit(AR_ProductConfiguration config, Vector3 position) =>
        FindInScene<IARQuickEdit>()?.SetConfiguration(config, position);

    /// <summary>The first component of this scene that is a <typeparamref name="T"/>.</summary>
    public T FindInScene<T>() where T : class =>
        SceneObject.Scene?.RootObjects.Select(r => r.GetComponentInChildren<T>()).FirstOrDefault(t => t != null);
}
