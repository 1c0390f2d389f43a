namespace Tessaly.Customizer;

/// <summary>A logo image was deleted from the library; the customizer drops every logo that used it.</summary>
public sealed record LibraryImageDeletedEvent(FileInfo FileInfo);
