using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>What the general screens show of the application: its name, its owner and a tagline.</summary>
public sealed record Branding(string AppName, string Owner, string Tagline)
{
    public static Branding Current { get; set; } = new("Application", "", "");
}
