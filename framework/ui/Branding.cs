namespace Orvane.Ui;

/// <summary>What the general screens show of the application: its name and the localization key of its owner line ("by …").</summary>
public sealed record Branding(string AppName, string OwnerKey)
{
    public static Branding Current { get; set; } = new("Application", "");
}
