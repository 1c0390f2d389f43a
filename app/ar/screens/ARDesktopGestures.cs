using System.Numerics;
using Orvane.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using PlatformInput = Orvane.Platform.Input.Input;

namespace Tessaly.Ar.Screens;

/// <summary>
/// Mouse and keyboard habits in the AR view, so a mouse user needs no two-finger chord: the wheel scales
/// a garment that may be scaled, Ctrl+wheel and R / Shift+R turn one that may be turned, Delete asks to
/// remove the selected garment, P takes a picture. The garment under the pointer comes first, else the
/// selected one (the last placed or clicked). Only while the AR screen itself is on top.
/// </summary>
public sealed class ARDesktopGestures : Component
{
    public const float TURN_STEP_DEGREES = 15f;

    private AR_ProductConfiguration _selected;
    private AR_Manager _listening;

    public ARSceneController Controller { get; set; }

    /// <summary>The placed garment the keys act on, while it stands in the scene.</summary>
    public AR_ProductConfiguration Selected => _selected is { ObjectInScene: true } s ? s : null;

    protected override void Update()
    {
        var manager = Controller?.Manager;
        var screen = Controller?.Screen;
        if (manager == null || screen == null) return;
        Listen(manager);
        if (screen.Navigator?.Current != screen || !screen.IsInteractable) return;

        if (PlatformInput.GetMouseButtonDown(MouseButton.Left) && ConfigurationUnderPointer(manager) is { } clicked) _selected = clicked;

        var scroll = PlatformInput.ScrollDelta.Y;
        if (scroll != 0 && PlatformInput.MouseInWindow)
        {
            var target = ConfigurationUnderPointer(manager) ?? Selected;
            if (PlatformInput.ControlHeld) Turn(target, Math.Sign(scroll));
            else Scale(target, Math.Sign(scroll));
        }
        if (PlatformInput.GetKeyDown(Key.R)) Turn(Selected, PlatformInput.ShiftHeld ? -1 : 1);
        if (PlatformInput.GetKeyDown(Key.Delete) && Selected is { } removing) manager.RemoveProduct(removing);
        if (PlatformInput.GetKeyDown(Key.P)) screen.TakeScreenshot();
    }

    protected override void OnDestroy()
    {
        if (_listening == null) return;
        _listening.OnModelPlaced.RemoveListener(Select);
        _listening.OnModelRemoved.RemoveListener(Forget);
    }

    /// <summary>Turns the garment about its vertical axis, counter-clockwise seen from above for +1.</summary>
    public static void Turn(AR_ProductConfiguration config, int direction)
    {
        var model = config?.Model.Alive();
        if (model == null || direction == 0 || model.GetComponent<ARRotableObject>() == null) return;
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitY, direction * TURN_STEP_DEGREES * MathF.PI / 180f);
        model.Transform.LocalRotation *= step;
    }

    /// <summary>Scales the garment by one pinch step, when the scene lets it be scaled.</summary>
    public static void Scale(AR_ProductConfiguration config, int direction) =>
        config?.Model.Alive()?.GetComponent<ARScalableObject>()?.Step(direction);

    private void Listen(AR_Manager manager)
    {
        if (_listening == manager) return;
        _listening = manager;
        manager.OnModelPlaced.AddListener(Select);
        manager.OnModelRemoved.AddListener(Forget);
    }

    private void Select(AR_ProductConfiguration config) => _selected = config;

    private void Forget(AR_ProductConfiguration config)
    {
        if (_selected == config) _selected = null;
    }

    private static AR_ProductConfiguration ConfigurationUnderPointer(AR_Manager manager)
    {
        var camera = ARToolkit.RaycastCamera;
        if (camera == null || !Physics.Raycast(camera.ScreenPointToRay(PlatformInput.MousePosition), out var hit)) return null;
        var root = hit.Collider.SceneObject;
        return manager.Configurations.FirstOrDefault(c => c.ObjectInScene && IsWithin(root, c.Model));
    }

    private static bool IsWithin(SceneObject obj, SceneObject model)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == model) return true;
        return false;
    }
}
