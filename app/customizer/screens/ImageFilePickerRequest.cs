namespace Tessaly.Customizer.Screens;

/// <summary>What the image picker is opened with: its title, and who hears the chosen path (null when cancelled).</summary>
public sealed record ImageFilePickerRequest(string Title, Action<string> Complete, string StartFolder = null);
