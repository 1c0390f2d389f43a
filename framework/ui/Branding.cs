namespace Orvane.Ui;

/// <summary>What the general screens show of the application: its name and its owner.</summary>
public sealed record Branding(string AppName, string Owner)
{
    public static Branding Current { get; set; } = new("Application", "");
}
