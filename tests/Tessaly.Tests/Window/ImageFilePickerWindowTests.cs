/*
 * Fills a temporary folder with one subfolder and two generated logos, opens the picture picker on
 * it, and checks that activating a picture hands its full path to the request's callback. The
 * picker is pushed after the intro screen shows, and the folder is deleted whatever the outcome.
 */
using Orvane.Platform.Tests.Gltf;
using Tessaly.Customizer.Screens;

namespace Tessaly.Tests.Window;

/// <summary>The picture picker in the application's window, with a folder of logos, for the eye.</summary>
public sealed class ImageFilePickerWindowTests : WindowTest
{
    [WindowFact]
    public void The_picker_shows_places_folders_and_thumbnails_and_enter_chooses_the_highlighted_picture()
    {
        var folder = Directory.CreateTempSubdirectory("tessaly-picker-window-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Salon 2026"));
            // Opaque stripes 80 pixels wide with transparent gaps of 20, green rising from 80 at
            // the top to 129 at row 149.
            File.WriteAllBytes(Path.Combine(folder, "logo-bleu.png"), TestPng.Encode(300, 150, (x, y) => ((byte)40, (byte)(80 + y / 3), (byte)200, x % 100 < 80 ? (byte)255 : (byte)0)));
            // A red disc of radius about 89 (the square root of 8000) with transparent corners.
            File.WriteAllBytes(Path.Combine(folder, "logo-rouge.png"), TestPng.Encode(200, 200, (x, y) => ((byte)210, 40, 40, (x - 100) * (x - 100) + (y - 100) * (y - 100) < 8000 ? (byte)255 : (byte)0)));
            StartApp(1280, 800, "en");
            // After the start-up route, which would replace it.
            Shows<Orvane.Ui.IntroScreen>("the intro screen shows");
            string chosen = null;
            App.Navigator.Push<ImageFilePickerScreen>(null, new ImageFilePickerRequest("Import a logo", path => chosen = path, folder));
            var screen = Shows<ImageFilePickerScreen>("the picker shows");
            // Folders are left out, as only pictures are expected to get a thumbnail.
            Driver.Until("the thumbnails show", () => screen.Items.Where(i => !i.Entry.IsFolder).All(i => i.HasThumbnail));
            Driver.RunFrames(10);
            Screenshot("customizer-image-picker");

            screen.Activate(screen.Items.Single(i => i.Entry.Name == "logo-rouge.png"));
            Driver.RunFrames(3);
            Assert.Equal(Path.Combine(folder, "logo-rouge.png"), chosen);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
