using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;

namespace Tessaly.Customizer;

/// <summary>
/// The customizer's desktop keys: arrows nudge the selected logo (Shift for larger steps), Delete asks
/// to delete it, Ctrl+Z takes back the last move, turn or resize, Page Up / Page Down or the brackets
/// turn the garment, Tab goes through the logos of the side shown. Keys a focused text field takes are left to it.
/// </summary>
public sealed class CustomizerKeyboard : Component
{
    /// <summary>A nudge, as a share of the camera's visible height (so a step looks the same at any zoom).</summary>
    public const float NUDGE = 0.005f;
    public const float LARGE_NUDGE = 0.05f;

    public CustomizerManager Manager { get; set; }

    /// <summary>False while the customizer screen is not the one in front (a popup, the library).</summary>
    public Func<bool> IsEnabled { get; set; } = () => true;

    protected override void Update()
    {
        if (Manager == null || !IsEnabled()) return;
        var events = EventSystem.Current;
        // A text field keeps its keys; a focused button does not stop the customizer's.
        if (events?.Selected?.GetComponent<InputField>() != null) return;
        var controller = Manager.ModelController;
        if (Input.GetKeyDown(Key.PageDown) || Input.GetKeyDown(Key.RightBracket)) controller?.NextView();
        else if (Input.GetKeyDown(Key.PageUp) || Input.GetKeyDown(Key.LeftBracket)) controller?.PreviousView();
        if (Input.GetKeyDown(Key.Tab))
        {
            // Tab walks the logos here, not the buttons.
            events?.SetSelected(null);
            CycleSelection(Input.ShiftHeld ? -1 : 1);
        }
        if (Input.ControlHeld && Input.GetKeyDown(Key.Z))
        {
            Manager.History.Undo();
            return;
        }
        var selected = Manager.ActiveCustomization;
        if (selected == null) return;
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace))
        {
            Manager.DeleteCustomization(selected);
            return;
        }
        var direction = Direction();
        if (direction != Vector2.Zero) Nudge(selected, direction, Input.ShiftHeld);
    }

    private static Vector2 Direction()
    {
        var d = Vector2.Zero;
        if (Input.GetKeyDown(Key.Left)) d.X -= 1;
        if (Input.GetKeyDown(Key.Right)) d.X += 1;
        if (Input.GetKeyDown(Key.Up)) d.Y += 1;
        if (Input.GetKeyDown(Key.Down)) d.Y -= 1;
        return d;
    }

    /// <summary>Moves the logo across the picture by one step (right/up as seen), recorded for undo.</summary>
    public void Nudge(Customization logo, Vector2 direction, bool large)
    {
        var camera = Manager.Camera;
        if (camera == null || logo == null) return;
        Manager.History.Record(logo);
        var step = 2f * camera.OrthographicSize * (large ? LARGE_NUDGE : NUDGE);
        logo.Transform.Position += (camera.Transform.Right * direction.X + camera.Transform.Up * direction.Y) * step;
        Manager.Attach(logo);
    }

    /// <summary>Selects the next (or previous) logo of the side shown, in the order they were placed.</summary>
    public void CycleSelection(int step)
    {
        var onView = Manager.Customizations.Where(c => c.Alive() != null && c.View == Manager.CurrentView).ToList();
        if (onView.Count == 0) return;
        var index = onView.IndexOf(Manager.ActiveCustomization);
        var next = index < 0 ? (step > 0 ? 0 : onView.Count - 1) : ((index + step) % onView.Count + onView.Count) % onView.Count;
        Manager.Select(onView[next]);
    }
}
