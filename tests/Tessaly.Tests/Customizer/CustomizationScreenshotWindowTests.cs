/*
 * Takes real pictures of a two-coloured garment in an open window and checks the files that reach
 * the gallery album. The test builds the scene, gives the controller a gallery, a fixed clock and
 * a collider, then runs the screenshot routine twice by stepping engine frames. File names,
 * picture size and the colour at the centre show that each side was shot from the right direction.
 * The small nested classes replace the customizer's view state and the clock, so that the outcome
 * is repeatable.
 */
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Orvane.Toasts;
using StbImageSharp;
using Tessaly.Customizer;
using Tessaly.Projects.Model;
using Tessaly.TestSupport;
using Tessaly.Tests.Window;

namespace Tessaly.Tests.Customizer;

/// <summary>The customizer's pictures in a real window: a "garment" red in front and blue behind, shot from the sides that carry logos.</summary>
public sealed class CustomizationScreenshotWindowTests : WindowTest
{
    /// <summary>
    /// Starts on View.Right, a side without a logo here, so the test can tell whether the view was
    /// put back after the shots.
    /// </summary>
    private sealed class Sides(params View[] logos) : IScreenshotSubject
    {
        public IEnumerable<View> LogoViews => logos;

        public View CurrentView { get; private set; } = View.Right;

        public void SetViewImmediate(View view) => CurrentView = view;
    }

    /// <summary>
    /// Both the instant and the time zone are fixed, so the time in the file names does not depend
    /// on the machine.
    /// </summary>
    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private static void Slab(SceneObject parent, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject("Slab", parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create(size);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UNLIT)) { Color = color };
    }

    private static Color Centre(string jpeg)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(jpeg), ColorComponents.RedGreenBlue);
        // Three bytes per pixel, row by row. For a 1200 by 1600 picture the centre is (800 * 1200
        // + 600) * 3 = 2881800.
        var i = (image.Height / 2 * image.Width + image.Width / 2) * 3;
        return Color.FromBytes(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [WindowFact]
    public void Two_sides_with_logos_give_two_portrait_jpegs_in_the_album_and_a_second_run_gets_new_names()
    {
        WindowHost.Open(new WindowOptions { Width = 480, Height = 320, Title = "Tessaly customizer pictures (test)" });
        UiSystem.Install();
        var localizator = new Orvane.Localization.Localizator();
        Resources.Register("Localization", localizator);
        localizator.SetLocale("en");
        var garment = new SceneObject("Garment");
        // Garments face +Z: red is the front, blue the back.
        Slab(garment, new Vector3(0, 0, 0.1f), new Vector3(0.6f, 0.8f, 0.02f), Color.FromHex("#D02020"));
        Slab(garment, new Vector3(0, 0, -0.1f), new Vector3(0.6f, 0.8f, 0.02f), Color.FromHex("#2040D0"));
        var collider = garment.AddComponent<BoxCollider>();
        // Encloses both slabs: centred at 0.1 and -0.1 and 0.02 thick, they reach from -0.11 to
        // 0.11, hence a depth of 0.22.
        collider.Size = new Vector3(0.6f, 0.8f, 0.22f);
        // Back is listed twice, yet each run must give just one picture of it.
        var sides = new Sides(View.Back, View.Front, View.Back);
        var toaster = Toaster.CreateDefault();
        var controller = CustomizationScreenshotController.Create(null, sides, toaster);
        var gallery = new Gallery(Path.Combine(DataFolder.Path, "Pictures"));
        controller.Gallery = gallery;
        controller.Time = new FixedTime(new DateTimeOffset(2025, 1, 5, 9, 3, 7, TimeSpan.Zero));
        controller.Init(collider);
        var completed = 0;

        // The clock does not move between the runs, so the second one meets its own names already
        // taken and has to add _1.
        for (var run = 0; run < 2; run++)
        {
            var routine = controller.StartRoutine(controller.TakeScreenshots("Hiver 2025", "Polo", "Bleu marine", null, () => completed++));
            // The frame limit makes a routine that never finishes fail the test instead of hanging
            // it.
            Assert.True(EngineRuntime.RunFramesUntil(() => routine.IsDone, 200), "the screenshots never ended");
        }

        var album = gallery.AlbumFolder(CustomizationScreenshotController.ALBUM);
        // Directory listings have no guaranteed order. In ordinal order "." comes before "_", so
        // the first run's files are at index 0 for the back and 2 for the front.
        var files = Directory.GetFiles(album).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(new[]
        {
            "HIVER2025_POLO_BLEUMARINE_Back_20250105T090307.jpg",
            "HIVER2025_POLO_BLEUMARINE_Back_20250105T090307_1.jpg",
            "HIVER2025_POLO_BLEUMARINE_Front_20250105T090307.jpg",
            "HIVER2025_POLO_BLEUMARINE_Front_20250105T090307_1.jpg",
        }, files);
        var front = Path.Combine(album, files[2]);
        var info = ImageInfo.FromStream(File.OpenRead(front))!.Value;
        // The picture is portrait although the window is 480 by 320, so its size does not come
        // from the window.
        Assert.Equal((1200, 1600), (info.Width, info.Height));
        var red = Centre(front);
        var blue = Centre(Path.Combine(album, files[0]));
        Assert.True(red.R > 0.6f && red.B < 0.3f, "the front shows the front: " + red);
        Assert.True(blue.B > 0.6f && blue.R < 0.3f, "the back shows the back: " + blue);
        Assert.Equal(View.Right, sides.CurrentView);
        Assert.Equal(2, completed);
        Assert.Equal("2 pictures saved to the gallery", toaster.Toasts.Last().MessageLabel.Content);
        File.Copy(front, ScreenshotPath("customizer-picture-front").Replace(".png", ".jpg"), overwrite: true);
    }
}
