/*
 * Checks the in-app image picker: what a folder lists, how keyboard and clicks move through it,
 * and how the result gets back to the caller. Every test works on a temporary folder filled by the
 * constructor, with simulated input as the engine's input source. The picker screen is created
 * once and reused for each request. Thumbnails decode on other threads, so tests that show
 * pictures wait for them before going on. The last test covers reading the downloads folder from
 * an XDG settings file.
 */
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Tessaly.Customizer;
using Tessaly.Customizer.Screens;
using Orvane.Platform.Tests.Gltf;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Customizer;

public sealed class ImageFilePickerTests : EngineFixture
{
    private readonly string _root = Directory.CreateTempSubdirectory("tessaly-picker-").FullName;
    private readonly Navigator _navigator = new();
    private readonly SimulatedInput _input = new();

    public ImageFilePickerTests()
    {
        // The folder mixes what must be listed with what must not: an upper-case extension counts
        // as a picture, while a text file and names starting with a dot are left out.
        Directory.CreateDirectory(Path.Combine(_root, "Shop logos"));
        Directory.CreateDirectory(Path.Combine(_root, ".cache"));
        foreach (var name in new[] { "b-mark.JPG", "A-logo.png", "notes.txt", ".hidden.png" })
            File.WriteAllBytes(Path.Combine(_root, name), TestPng.Encode(8, 4, (x, _) => ((byte)(x * 30), 20, 200, 255)));
        // The input source is static and outlives the test, so Dispose has to clear it.
        Input.Source = _input;
        // A root screen lies underneath, so the navigator has something to return to when the
        // picker closes.
        _navigator.Push(ScreenFactory.Create<Screen>(_navigator, new ScreenInfo("Root"), 0));
        ScreenFactory.Create<ImageFilePickerScreen>(_navigator, new ScreenInfo(nameof(ImageFilePickerScreen)), 55);
    }

    public override void Dispose()
    {
        Input.Source = null;
        base.Dispose();
        // A file still in use may block the deletion; a leftover temporary folder should not fail
        // the test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private void Press(Key key)
    {
        // Press and release each get a frame of their own, because both within one frame could go
        // unseen by code that reads keys once per frame.
        _input.KeyDown(key);
        EngineRuntime.RunFrames(1);
        _input.KeyUp(key);
        EngineRuntime.RunFrames(1);
    }

    private ImageFilePickerScreen Open(Action<string> complete)
    {
        _navigator.Push<ImageFilePickerScreen>(null, new ImageFilePickerRequest("Import a logo", complete, _root));
        EngineRuntime.RunFrames(2);
        return Assert.IsType<ImageFilePickerScreen>(_navigator.Current);
    }

    /// <summary>
    /// Runs frames until every picture of the folder shown has its thumbnail. A decode still under way
    /// when a test ends would wait for a frame that never comes, and the test run with it.
    /// </summary>
    private static void ThumbnailsShow(ImageFilePickerScreen screen)
    {
        // Gives up after 400 rounds of 5 ms, at least two seconds, without failing; a caller that
        // depends on the thumbnails must assert them itself.
        for (var i = 0; i < 400 && !screen.Items.Where(it => !it.Entry.IsFolder).All(it => it.HasThumbnail); i++)
        {
            // The sleep gives the decoding threads time, and the frame lets the main thread take
            // over what they finished.
            Thread.Sleep(5);
            EngineRuntime.RunFrames(1);
        }
    }

    [Fact]
    public void A_folder_lists_the_folder_above_then_its_folders_then_its_pictures_by_name_and_leaves_the_rest_out()
    {
        var listed = ImageFolders.List(_root);
        Assert.Equal(new[] { "Shop logos", "A-logo.png", "b-mark.JPG" }, listed.Select(e => e.Name));
        Assert.Equal(new[] { true, false, false }, listed.Select(e => e.IsFolder));
        // A folder that does not exist gives null, which differs from the empty list of an empty
        // folder.
        Assert.Null(ImageFolders.List(Path.Combine(_root, "missing")));

        var screen = Open(_ => { });
        // The ".." entry is added by the screen; ImageFolders.List above returns only what the
        // folder holds.
        Assert.Equal(new[] { "..", "Shop logos", "A-logo.png", "b-mark.JPG" }, screen.Items.Select(i => i.Entry.Name));
        Assert.Equal(Directory.GetParent(_root).FullName, screen.Items[0].Entry.Path);
        // Thumbnails decode off the main thread and show when ready.
        ThumbnailsShow(screen);
        Assert.All(screen.Items.Where(it => !it.Entry.IsFolder), it => Assert.True(it.HasThumbnail, it.Entry.Name));
    }

    [Fact]
    public void The_keyboard_opens_folders_goes_up_moves_the_highlight_and_enter_chooses_the_picture()
    {
        // The starting text tells a callback that never ran from one that ran with null.
        string chosen = "not yet";
        var screen = Open(path => chosen = path);
        ThumbnailsShow(screen);
        // The highlight starts on the first real entry, not on "..", so Enter does not leave the
        // folder by accident.
        Assert.Equal("Shop logos", screen.Selected.Entry.Name);

        Press(Key.Enter);
        Assert.Equal(Path.Combine(_root, "Shop logos"), screen.Folder);
        Assert.Equal(new[] { ".." }, screen.Items.Select(i => i.Entry.Name));
        Press(Key.Backspace);
        Assert.Equal(_root, screen.Folder);
        ThumbnailsShow(screen);

        Press(Key.Right);
        Assert.Equal("A-logo.png", screen.Selected.Entry.Name);
        Press(Key.Enter);
        Assert.Equal(Path.Combine(_root, "A-logo.png"), chosen);
        Assert.NotSame(screen, _navigator.Current);
    }

    [Fact]
    public async Task Going_back_cancels_with_nothing_chosen_and_a_click_on_a_picture_chooses_it()
    {
        var picker = new ScreenImagePicker(_navigator);
        // The task is kept and not awaited yet: it completes only once the screen closes, and that
        // takes the calls and frames below.
        var cancelled = picker.PickImageAsync("Import a logo", GalleryHelpersMime);
        EngineRuntime.RunFrames(2);
        var screen = Assert.IsType<ImageFilePickerScreen>(_navigator.Current);
        ThumbnailsShow(screen);
        screen.GoBack();
        EngineRuntime.RunFrames(2);
        Assert.Null(await cancelled);
        Assert.NotSame(screen, _navigator.Current);

        var clicked = picker.PickImageAsync("Import a logo", GalleryHelpersMime);
        EngineRuntime.RunFrames(2);
        // This request names no starting folder, so the test moves the screen to its own one.
        screen.Open(_root);
        ThumbnailsShow(screen);
        screen.Items.Single(i => i.Entry.Name == "b-mark.JPG").Button.OnClick.Invoke();
        EngineRuntime.RunFrames(2);
        Assert.Equal(Path.Combine(_root, "b-mark.JPG"), await clicked);
    }

    [Fact]
    public void Downloads_come_from_the_xdg_user_dirs_file_with_home_put_in()
    {
        var config = Path.Combine(_root, "user-dirs.dirs");
        // The three entries cover an ordinary folder with a non-ASCII name, one that is not asked
        // for, and one that points at the home folder itself.
        File.WriteAllText(config, "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Bureau\"\nXDG_DOWNLOAD_DIR=\"$HOME/Téléchargements\"\nXDG_MUSIC_DIR=\"$HOME/\"\n");
        Assert.Equal(Path.Combine(UserFolders.Home, "Téléchargements"), UserFolders.XdgUserDir("XDG_DOWNLOAD_DIR", config));
        // Set to the home folder itself means "none" for the XDG tools.
        Assert.Null(UserFolders.XdgUserDir("XDG_MUSIC_DIR", config));
        // A key that is not in the file and a file that does not exist both give null rather than
        // an exception.
        Assert.Null(UserFolders.XdgUserDir("XDG_VIDEOS_DIR", config));
        Assert.Null(UserFolders.XdgUserDir("XDG_DOWNLOAD_DIR", Path.Combine(_root, "absent.dirs")));
    }

    private const string GalleryHelpersMime = "image/*";
}
