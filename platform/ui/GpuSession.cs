using Raylib_cs;

namespace Orvane.Platform.Ui;

/// <summary>
/// Which window GPU resources belong to. Closing a window destroys its GL context and everything
/// in it, so fonts and textures remember the window they were made in and are remade for a new one.
/// </summary>
internal static class GpuSession
{
    public static unsafe nint CurrentWindow => UiDevice.HasWindow ? (nint)Raylib.GetWindowHandle() : 0;
}
