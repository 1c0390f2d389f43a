/*
 * Follows a user through the library: browsing, tapping, holding, deleting, importing, removing a
 * colour and saving. Most tests open the library, act through pointer handlers, buttons or screen
 * methods, and then check which screen is current, what the root screen was handed and which files
 * are on disk. The list is read when the library opens and again after a deletion or a save. Tests
 * that end with the library showing let its pictures finish loading, since a load must not outlive
 * its test.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using StbImageSharp;
using Tessaly.Customizer;
using Tessaly.Customizer.Screens;

namespace Tessaly.Tests.Customizer;

/// <summary>The library, its items and pop-up, and the preview, driven as a user would on one navigator.</summary>
public sealed class LibraryScreensTests : LibraryScreenFixture
{
    [Fact]
    public void Three_logos_show_newest_first_in_four_cells_the_last_one_empty()
    {
        // Saved out of order on purpose: neither the order of saving nor its reverse gives the
        // expected list.
        var oldest = Saved(30);
        var newest = Saved(1);
        var middle = Saved(10);
        // A file whose name the library did not give is ignored, although it ends in .png;
        // counted, it would make four logos and no filler cell.
        File.WriteAllBytes(Path.Combine(LogoLibrary.Folder, "notes.png"), [1]);

        OpenLibrary();

        Assert.Equal(4, Library.Items.Count);
        Assert.Equal(new[] { newest.Name, middle.Name, oldest.Name }, Library.Items.Take(3).Select(i => i.FileInfo.Name));
        Assert.True(Library.Items[3].IsEmpty);
        Assert.True(WasLogged(LogLevel.Info, "ImageLibraryScreen: odd number of logos, adding empty item to list."));
        Assert.False(Library.IsEmptyStateShown);
    }

    [Fact]
    public void An_empty_library_says_so_and_an_item_shows_its_pixel_size_once_loaded()
    {
        OpenLibrary();
        Assert.Empty(Library.Items);
        Assert.True(Library.IsEmptyStateShown);

        Saved(1);
        // The logo was saved while the library was open, so the library is closed and opened again
        // to list it.
        Navigator.Pop();
        OpenLibrary();
        Complete(Library.Items[0].Loaded);

        Assert.Equal("2 × 1 px", Library.Items[0].Caption.Content);
        Assert.Equal(2, Library.Items[0].Texture.Width);
    }

    [Fact]
    public void A_tap_hands_the_file_to_the_screen_below_and_closes_the_library()
    {
        var file = Saved(1);
        OpenLibrary();
        var item = Library.Items[0];

        // A tap is sent as the UI sends it: down, up, then click. The click alone makes the
        // choice, while the press starts the timing of a hold.
        item.OnPointerDown(Pointer());
        item.OnPointerUp(Pointer());
        item.OnPointerClick(Pointer());

        Assert.Same(Root, Navigator.Current);
        Assert.Equal(file.FullName, Assert.IsType<FileInfo>(Assert.Single(Root.Handed)).FullName);
    }

    [Fact]
    public void Holding_an_item_opens_its_popup_and_the_release_that_follows_chooses_nothing()
    {
        Saved(1);
        OpenLibrary();
        var item = Library.Items[0];
        Complete(item.Loaded);

        item.OnPointerDown(Pointer());
        // The pointer stays down while frames pass; the limit of 120 turns a hold that never fires
        // into a failure instead of an endless loop.
        Assert.True(EngineRuntime.RunFramesUntil(() => Navigator.Current == ItemPopup, 120), "the pop-up never opened");
        item.OnPointerUp(Pointer());
        // The UI still sends a click after a long hold, so the item has to swallow it, or the
        // pop-up would open and the logo be chosen as well.
        item.OnPointerClick(Pointer());

        Assert.Same(ItemPopup, Navigator.Current);
        Assert.Empty(Root.Handed);
        // The pop-up shows the very texture the item loaded, not a second copy.
        Assert.Same(item.Texture, ItemPopup.Data.Image);
        // The next tap is a tap again.
        Navigator.Pop();
        // A new press must clear the memory of the hold, otherwise this tap would be swallowed
        // too.
        item.OnPointerDown(Pointer());
        item.OnPointerUp(Pointer());
        item.OnPointerClick(Pointer());
        Assert.Single(Root.Handed);
        SettleLibrary();
    }

    [Fact]
    public void A_press_that_turns_into_a_drag_neither_opens_the_popup_nor_chooses()
    {
        Saved(1);
        OpenLibrary();
        var item = Library.Items[0];

        item.OnPointerDown(Pointer());
        // The drag begins before any frame has run, so the hold is still pending and must be
        // dropped.
        item.OnBeginDrag(Pointer());
        Frames(80);
        item.OnPointerUp(Pointer());
        item.OnPointerClick(Pointer());
        item.OnEndDrag(Pointer());

        Assert.Same(Library, Navigator.Current);
        Assert.Empty(Root.Handed);
    }

    [Fact]
    public void Deleting_from_the_popup_asks_then_removes_the_file_tells_the_customizer_and_refreshes_the_list()
    {
        var keep = Saved(5);
        var gone = Saved(1);
        OpenLibrary();
        // The pop-up is opened directly, without a hold and with no picture, so deleting must not
        // depend on one.
        Navigator.PushOverlay(ItemPopup, null, new LibraryItemPopupData(gone, null));

        ItemPopup.DeleteButton.OnClick.Invoke();
        Assert.Same(Popup, Navigator.Current);
        // The delete button only asks; the file has to survive until the question is confirmed.
        Assert.True(File.Exists(gone.FullName));
        Popup.ValidateButton.OnClick.Invoke();

        Assert.False(File.Exists(gone.FullName));
        Assert.Equal(gone.FullName, Assert.Single(Deleted).FileInfo.FullName);
        Assert.Same(Library, Navigator.Current);
        // One remaining logo is an odd number, so the list has a filler cell again, which is
        // filtered out here.
        Assert.Equal(new[] { keep.Name }, Library.Items.Where(i => !i.IsEmpty).Select(i => i.FileInfo.Name));
        SettleLibrary();
    }

    [Fact]
    public void Import_opens_the_picked_picture_in_the_preview_and_a_cancel_or_a_bad_file_opens_nothing()
    {
        OpenLibrary();

        // A null path is a cancel: the library stays in front and nothing is loaded.
        Picker.Answer = null;
        Complete(Library.ImportAsync());
        Assert.Same(Library, Navigator.Current);

        Picker.Answer = Path.Combine(DataDir, "broken.png");
        // Three bytes are no picture, so decoding fails and the error is logged instead of thrown.
        File.WriteAllBytes(Picker.Answer, [1, 2, 3]);
        Complete(Library.ImportAsync());
        Assert.Same(Library, Navigator.Current);
        Assert.True(WasLogged(LogLevel.Error, "Failed to load texture from path"));

        Picker.Answer = LogoOnWhite();
        Complete(Library.ImportAsync());
        Assert.Same(Preview, Navigator.Current);
        Assert.Equal(8, Preview.Remover.OriginalTexture.Width);
        Assert.Equal("8 × 8 px", Preview.SizeText.Content);
        // One request for each of the three imports, the cancelled and the broken one included.
        Assert.Equal(3, Picker.Asked);
    }

    [Fact]
    public void One_colour_is_removed_at_a_time_undo_restores_and_save_writes_what_is_shown_once()
    {
        OpenLibrary();
        Library.OpenPreview(LogoOnWhite());

        Preview.OnColorPicked(Color.White);
        Assert.True(Preview.Remover.IsBackgroundRemoved);
        Assert.True(Preview.UndoButton.Interactable);
        // A second colour waits for an undo.
        var first = Preview.Remover.NewTexture;
        // This is the colour of the logo itself. Getting the same texture back shows the pick was
        // ignored, not applied on top of the first.
        Preview.OnColorPicked(Color.FromBytes(200, 20, 20));
        Assert.Same(first, Preview.Remover.NewTexture);

        Preview.Undo();
        Assert.False(Preview.Remover.IsBackgroundRemoved);
        Assert.False(Preview.UndoButton.Interactable);
        Preview.OnColorPicked(Color.White);

        Preview.SaveButton.OnClick.Invoke();
        // A quick second click must not write a second file; the single entry in the list below
        // proves it.
        Preview.SaveButton.OnClick.Invoke();
        Frames();

        var saved = Assert.Single(LogoLibrary.List());
        var png = ImageResult.FromMemory(File.ReadAllBytes(saved.FullName), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(0, png.Data[3]);          // the white corner is gone
        // The square covers columns and rows 2 to 5 of 8, so pixel (4, 4) lies inside it; its
        // alpha is at byte 36 * 4 + 3 = 147.
        Assert.Equal(255, png.Data[(4 * 8 + 4) * 4 + 3]);  // the red square stays
        Assert.Same(Library, Navigator.Current);
        Assert.Equal(saved.Name, Library.Items[0].FileInfo.Name);
        SettleLibrary();
    }

    [Fact]
    public void Saving_without_removing_stores_the_picture_as_loaded_at_most_1024_pixels_wide()
    {
        OpenLibrary();
        // Twice the limit on its longer side, so both sides are halved: 2048 by 512 becomes 1024
        // by 256.
        Library.OpenPreview(PngFile("wide.png", 2048, 512, (x, _) => ((byte)(x % 256), 0, 0, 255)));

        Preview.Save();

        var saved = Assert.Single(LogoLibrary.List());
        var png = ImageResult.FromMemory(File.ReadAllBytes(saved.FullName), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1024, 256), (png.Width, png.Height));
        // No temporary file may stay behind in the library folder once the save is done.
        Assert.Empty(Directory.GetFiles(LogoLibrary.Folder, "*.tmp"));
        SettleLibrary();
    }

    [Fact]
    public void Back_on_the_preview_asks_and_leaving_saves_nothing()
    {
        OpenLibrary();
        Library.OpenPreview(LogoOnWhite());
        Preview.OnColorPicked(Color.White);

        Preview.GoBack();
        Assert.Same(Popup, Navigator.Current);
        // Cancel answers the question, not the preview: the user returns to the picture with the
        // work intact.
        Popup.CancelButton.OnClick.Invoke();
        Assert.Same(Preview, Navigator.Current);

        Preview.GoBack();
        Popup.ValidateButton.OnClick.Invoke();

        Assert.Same(Library, Navigator.Current);
        Assert.Empty(LogoLibrary.List());
        // Leaving drops the remover, so the next picture cannot start from this one's state.
        Assert.Null(Preview.Remover);
    }

    [Fact]
    public void A_click_on_the_preview_picture_picks_the_pixel_under_the_pointer()
    {
        OpenLibrary();
        Library.OpenPreview(LogoOnWhite());
        // Layout needs frames to run before the picture's rectangle has its real place and size.
        Frames();
        // Nullable, so that no event at all is told apart from any colour picked.
        Color? picked = null;
        Preview.Picker.OnColorPicked.AddListener(c => picked = c);
        var rect = Orvane.Platform.Ui.Layout.RectTransform.RectOf(Preview.Image.SceneObject);

        var centre = Pointer();
        // Position is set by name through reflection, so renaming that property breaks this test
        // at run time, not at compile time.
        typeof(Orvane.Platform.Ui.Events.PointerEventData).GetProperty("Position")!.SetValue(centre, rect.Center);
        Preview.Picker.OnPointerClick(centre);

        // The centre of an 8 by 8 picture falls on pixel (4, 4), inside the red square.
        Assert.Equal(Color.FromBytes(200, 20, 20), picked);
    }
}
