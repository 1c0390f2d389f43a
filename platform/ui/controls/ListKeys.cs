using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using PlatformInput = Orvane.Platform.Input.Input;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// Home, End, Page Up and Page Down scroll the vertical list under the pointer, or else the one that
/// holds the focus; a focused text field keeps them for its caret.
/// </summary>
internal static class ListKeys
{
    public const float PAGE_SHARE = 0.9f;

    public static void Apply(ScrollRect scroll)
    {
        if (!scroll.Vertical || scroll.Content == null) return;
        var home = PlatformInput.GetKeyDown(Key.Home);
        var end = PlatformInput.GetKeyDown(Key.End);
        var pageUp = PlatformInput.GetKeyDown(Key.PageUp);
        var pageDown = PlatformInput.GetKeyDown(Key.PageDown);
        if (!(home || end || pageUp || pageDown)) return;
        var events = EventSystem.Current;
        if (events == null || events.Selected?.GetComponent<InputField>() != null) return;
        var target = NearestList(events.HoveredObject) ?? NearestList(events.Selected);
        if (target != scroll) return;
        if (home) scroll.ScrollTo(0);
        else if (end) scroll.ScrollTo(1);
        else scroll.ScrollBy((pageUp ? 1 : -1) * scroll.ViewRect.Height * PAGE_SHARE);
    }

    private static ScrollRect NearestList(Engine.SceneObject from)
    {
        for (var o = from; o != null; o = o.Parent)
            if (o.GetComponent<ScrollRect>() is { Vertical: true, IsActiveAndEnabled: true } s) return s;
        return null;
    }
}
