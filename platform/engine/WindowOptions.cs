/*
 * Holds the settings for opening a window as independent mutable properties, each with its own
 * default.
 */
namespace Orvane.Platform.Engine;

public sealed class WindowOptions
{
    /// <summary>
    /// Evaluated at construction, so the title follows whatever name the current identity has at
    /// that moment.
    /// </summary>
    public string Title { get; set; } = Orvane.Platform.Device.AppIdentity.Current.Name;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 800;
    /// <summary>Where the window opens; null lets the system choose.</summary>
    public int? X { get; set; }
    public int? Y { get; set; }
    public int MinWidth { get; set; } = 360;
    public int MinHeight { get; set; } = 560;
    public bool Resizable { get; set; } = true;
    public bool Multisampling { get; set; } = true;
    public System.Numerics.Vector4 ClearColor { get; set; } = new(0.96f, 0.96f, 0.97f, 1f);
}
