namespace Tessaly.Customizer;

/// <summary>A logo was clicked (pressed and released in place, not over the user interface).</summary>
public readonly record struct CustomizationClicked(Customization Customization);
