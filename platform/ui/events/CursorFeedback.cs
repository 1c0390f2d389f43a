using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Raylib_cs;

namespace Orvane.Platform.Ui.Events;

/// <summary>The desktop habit of showing what a click will do: a hand over controls, an I-beam over text fields.</summary>
internal static class CursorFeedback
{
    public static CursorShape ShapeFor(SceneObject hovered)
    {
        var control = FocusNavigation.SelectableAt(hovered);
        return control switch
        {
            null => CursorShape.Default,
            InputField => CursorShape.IBeam,
            _ => CursorShape.PointingHand,
        };
    }

    /// <summary>Only with a window.</summary>
    public static void Apply(CursorShape shape) => Raylib.SetMouseCursor(shape switch
    {
        CursorShape.PointingHand => MouseCursor.PointingHand,
        CursorShape.IBeam => MouseCursor.IBeam,
        _ => MouseCursor.Default,
    });
}
