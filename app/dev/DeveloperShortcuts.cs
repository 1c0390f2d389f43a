/*
 * Opens the widget gallery on F12, unless it is already the current screen. Awake removes the
 * component outside development builds, so Update has no work there.
 */
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using PointerInput = Orvane.Platform.Input.Input;

namespace Tessaly.Dev;

/// <summary>Keys for developers, in development builds only: F12 opens the widget gallery.</summary>
public sealed class DeveloperShortcuts : Component
{
    /// <summary>
    /// While this is null, F12 is ignored.
    /// </summary>
    public Navigator Navigator;

    protected override void Awake()
    {
        if (!AppInfo.IsDevelopmentBuild) Destroy(this);
    }

    protected override void Update()
    {
        if (!PointerInput.GetKeyDown(Key.F12) || Navigator == null) return;
        if (Navigator.Current is not WidgetGalleryScreen) Navigator.Push<WidgetGalleryScreen>();
    }
}
