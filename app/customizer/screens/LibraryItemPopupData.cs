using Orvane.Platform.Ui;

namespace Tessaly.Customizer.Screens;

/// <summary>What the item pop-up shows: the library file and its picture.</summary>
public sealed record LibraryItemPopupData(FileInfo File, UiTexture Image);
