/*
 * Sets up the library, preview and pop-up screens on one navigator, with a fake file picker and
 * recorded messages, for tests to drive. A recording screen at the bottom of the stack keeps what
 * the library hands back, and a listener collects the deletion events. Helpers write source
 * pictures outside the library or save logos into it with a chosen age. Pictures load
 * asynchronously, so a test that opens the library must let its items settle before it ends.
 */
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Ui;
using StbImageWriteSharp;
using Tessaly.Customizer;
using Tessaly.Customizer.Screens;
using Tessaly.Tests.Catalogue;
using Tessaly.Tests.Catalogue.Screens;

namespace Tessaly.Tests.Customizer;

/// <summary>The library's screens on one navigator, over a screen that records what it is handed.</summary>
public abstract class LibraryScreenFixture : EngineFixture
{
    /// <summary>Stands for the customizer screen: remembers every argument it is displayed with.</summary>
    protected sealed class Below : Screen
    {
        public List<object> Handed { get; } = new();

        public override void OnDisplay(AnimationProfile animation, object arguments)
        {
            // Being displayed without an argument is not recorded, so Handed stays empty when the
            // library closes with nothing chosen.
            if (arguments != null) Handed.Add(arguments);
            base.OnDisplay(animation, arguments);
        }
    }

    protected sealed class FakePicker : IImagePicker
    {
        /// <summary>
        /// The path to return as the user's choice; null, the initial value, means the user
        /// cancelled.
        /// </summary>
        public string Answer { get; set; }

        public int Asked { get; private set; }

        public Task<string> PickImageAsync(string title, string mime)
        {
            Asked++;
            // The answer is ready at once, so an import never waits on a dialog.
            return Task.FromResult(Answer);
        }
    }

    private readonly List<LibraryImageDeletedEvent> _deleted = new();

    protected LibraryScreenFixture()
    {
        Root = ScreenFactory.Create<Below>(Navigator, new ScreenInfo("Customizer"), 0);
        // Only the root goes on the stack here; the other screens are created in advance and shown
        // later by the tests or by one another.
        Navigator.Push(Root);
        Library = ScreenFactory.Create<ImageLibraryScreen>(Navigator, new ScreenInfo(nameof(ImageLibraryScreen)), 20);
        Library.Gallery = new GalleryHelpers(Picker);
        Library.Messages = Messages;
        Preview = ScreenFactory.Create<ImagePreviewScreen>(Navigator, new ScreenInfo(nameof(ImagePreviewScreen)), 21);
        Preview.Messages = Messages;
        ItemPopup = ScreenFactory.Create<LibraryItemPopupScreen>(Navigator, new ScreenInfo(nameof(LibraryItemPopupScreen)), 22);
        Popup = ScreenFactory.Create<PopupScreen>(Navigator, new ScreenInfo(nameof(PopupScreen)), 50);
        // The event is static, so a listener left behind would keep collecting for later tests;
        // Dispose takes it off.
        EventManager<LibraryImageDeletedEvent>.AddListener(_deleted.Add);
    }

    /// <summary>
    /// Property initializers run before the base constructor, hence before the engine fixture is
    /// set up. Anything that needs a running engine belongs in the constructor body, like the
    /// screens.
    /// </summary>
    protected Navigator Navigator { get; } = new();

    protected Below Root { get; }

    protected ImageLibraryScreen Library { get; }

    protected ImagePreviewScreen Preview { get; }

    protected LibraryItemPopupScreen ItemPopup { get; }

    protected PopupScreen Popup { get; }

    protected FakePicker Picker { get; } = new();

    internal RecordedMessages Messages { get; } = new();

    protected IReadOnlyList<LibraryImageDeletedEvent> Deleted => _deleted;

    public override void Dispose()
    {
        // This builds a new delegate, yet it matches the one added, because delegates with the
        // same target and method are equal.
        EventManager<LibraryImageDeletedEvent>.RemoveListener(_deleted.Add);
        base.Dispose();
    }

    protected static void Frames(int count = 3) => EngineRuntime.RunFrames(count);

    /// <summary>A PNG of <paramref name="width"/> × <paramref name="height"/> written to a file outside the library.</summary>
    protected string PngFile(string name, int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Rows follow each other from the top, four bytes a pixel: in a picture 8 wide,
                // pixel (4, 4) starts at (4 * 8 + 4) * 4 = 144.
                var i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = pixel(x, y);
            }
        var path = Path.Combine(DataDir, name);
        // The stream is disposed as the method returns, so the file is complete by the time the
        // caller gets its path.
        using var stream = File.Create(path);
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return path;
    }

    /// <summary>A red square on white: the usual logo as it comes from a customer.</summary>
    protected string LogoOnWhite(string name = "logo.png", int size = 8) =>
        PngFile(name, size, size, (x, y) => x >= size / 4 && x < size * 3 / 4 && y >= size / 4 && y < size * 3 / 4
            ? ((byte)200, (byte)20, (byte)20, (byte)255)
            : ((byte)255, (byte)255, (byte)255, (byte)255));

    /// <summary>A logo saved in the library, written <paramref name="minutesAgo"/> minutes ago.</summary>
    protected FileInfo Saved(int minutesAgo)
    {
        // Two opaque pixels side by side, the smallest picture whose width and height can be told
        // apart.
        var file = LogoLibrary.Save([1, 2, 3, 255, 4, 5, 6, 255], 2, 1);
        // The library orders by write time, and files saved within one test would be almost
        // equally old, so the age is set explicitly.
        File.SetLastWriteTimeUtc(file.FullName, DateTime.UtcNow.AddMinutes(-minutesAgo));
        // FileInfo caches its attributes; without the refresh the returned object could still
        // report the old time.
        file.Refresh();
        return file;
    }

    protected void OpenLibrary()
    {
        Navigator.Push(Library, null, null);
        Frames();
        SettleLibrary();
    }

    /// <summary>Waits until every item of the library shows its picture, so no load outlives the test.</summary>
    protected void SettleLibrary()
    {
        foreach (var item in Library.Items) Complete(item.Loaded);
    }

    protected static PointerEventData Pointer() => new(0, MouseButton.Left);
}
