namespace Tessaly.Customizer;

/// <summary>One row of the image picker: a folder to open or a picture to choose.</summary>
public sealed record ImageFolderEntry(string Path, string Name, bool IsFolder);
