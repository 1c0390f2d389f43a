namespace Orvane.Platform.Tests.Ui;

/// <summary>A window test that sends real X events with xdotool: skipped, saying why, without a display or without xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public const string XDOTOOL = "/usr/bin/xdotool";

    public XdotoolFactAttribute()
    {
        if (!WindowDisplay.IsAvailable) Skip = WindowDisplay.SKIP_REASON;
        else if (!File.Exists(XDOTOOL)) Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}
