/*
 * Checks the demo thumbnails at two levels. The first test renders one product through the studio
 * and measures the decoded picture: light corners, a chest in the variant's colour, equal side
 * margins. The second starts a backend with a seeded catalogue, runs the thumbnail upload against
 * it twice and compares the stored files before and after each run. Both work in temporary
 * folders, and the pixel helpers at the end rely on images decoded to four bytes per pixel.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Microsoft.Extensions.DependencyInjection;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Manifests;
using OrvanePro.Core;
using StbImageSharp;
using Tessaly.ContentGen;
using Tessaly.ContentGen.Imaging;
using Tessaly.Dev;
using Tessaly.Rendering;
using Tessaly.Host;

namespace Tessaly.Tests.Window;

/// <summary>
/// A demo product's thumbnail shot with the application's renderer: a 384 × 384 JPEG with the
/// garment in the middle on the light backdrop, dressed in the product's default variant.
/// </summary>
public class ThumbnailStudioWindowTests : WindowTest
{
    private const string ORG_ID = DemoCatalogueOptions.DEFAULT_ORGANIZATION_ID;
    private const string UID = "clv-an1001";
    /// <summary>
    /// Also the number of thumbnails the second test expects in the backend's folder.
    /// </summary>
    private const int PRODUCT_COUNT = 3;

    /// <summary>The default variant is switched in the fixture, so a shot that ignored it could not pass all three.</summary>
    [WindowTheory]
    [InlineData("blanc")]
    [InlineData("noir")]
    [InlineData("bleu-marine")]
    public void A_demo_thumbnail_shows_the_garment_centred_in_its_default_variant(string defaultVariant)
    {
        StartApp(1280, 800, "en");
        var products = InstallDemoProducts();
        var metadataPath = Path.Combine(products, UID + ".metadata.yml");
        var metadata = MetadataYaml.Read(File.ReadAllText(metadataPath));
        Assert.Contains(metadata.Variants, v => v.Id == defaultVariant);
        // Changed only in memory: the studio is handed this object, while the file keeps its own
        // default.
        metadata.DefaultVariantId = defaultVariant;
        MaterialCatalog.Instance.SetOrganizations(new[] { ORG_ID });

        var thumbnail = Path.Combine(DataFolder.Path, UID + ".thumb.jpg");
        using (var studio = ThumbnailStudio.Create())
        {
            Assert.NotNull(studio);
            Assert.True(studio.RenderToFile(DemoCache.StaticModelPath(products, UID), metadata, thumbnail));
        }

        var bytes = File.ReadAllBytes(thumbnail);
        // A JPEG stream opens with the bytes FF D8.
        Assert.True(bytes is [0xFF, 0xD8, ..], "not a JPEG");
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((384, 384), (image.Width, image.Height));
        SaveCopy(image, "thumbnail-studio-" + defaultVariant);
        // The navy shot is also kept under the plain name, without a variant suffix.
        if (defaultVariant == "bleu-marine") SaveCopy(image, "thumbnail-studio");

        // Corners are backdrop: light, nearly grey.
        foreach (var (x, y) in new[] { (0.03, 0.03), (0.97, 0.03), (0.03, 0.97), (0.97, 0.97) })
        {
            // On 384 pixels the patch at 0.03 covers columns and rows 3 to 19, close to the edge
            // without touching it.
            var corner = Mean(image, x, y, 0.02);
            Assert.True(corner.R > 200 && Math.Abs(corner.R - corner.B) < 16, $"corner ({x}, {y}) is {corner}");
        }
        // The garment covers the middle: the chest differs from the backdrop there.
        var chest = Mean(image, 0.5, 0.45, 0.06);
        // Sampled at the top middle, above the garment, as the reference for the chest and for the
        // column search.
        var backdrop = Mean(image, 0.5, 0.03, 0.02);
        // Each variant needs its own test. White is close to the backdrop, so it must be bright
        // and still differ slightly from it; black must be dark in all three channels; navy must
        // be dark in red with blue clearly above it, which a black garment would not give.
        switch (defaultVariant)
        {
            case "blanc":
                Assert.True(chest.R > 150 && Math.Abs(chest.R - backdrop.R) + Math.Abs(chest.B - backdrop.B) > 6, $"white chest {chest}, backdrop {backdrop}");
                break;
            case "noir":
                Assert.True(chest.R < 80 && chest.G < 80 && chest.B < 80, $"black chest {chest}");
                break;
            default:
                Assert.True(chest.R < 100 && chest.B > chest.R + 8, $"navy chest {chest}");
                break;
        }
        // Centred: equal margins of backdrop either side of the garment, give or take.
        var (left, right) = CoveredColumns(image, backdrop);
        // 383 is the last column, so 383 - right is the right margin. Columns 60..323 give margins
        // of 60 and 60; the same garment moved 20 pixels gives 80 and 40, a difference of 40,
        // which fails.
        Assert.True(left > 20 && right < 364 && Math.Abs(left - (383 - right)) < 40, $"garment spans columns {left}..{right}");
    }

    /// <summary>As the first start of the application does: with the window open and before the app is built.</summary>
    [WindowFact]
    public void The_seeded_catalogue_is_shot_once_and_published_through_the_admin_interface_and_the_data_folder_is_left_as_it_was()
    {
        var root = Directory.CreateTempSubdirectory("tessaly-thumbnails-backend-").FullName;
        var options = new BackendOptions
        {
            DataDir = root,
            SigningKey = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)),
            PasswordIterations = Tessaly.Backend.Accounts.PasswordHasher.MIN_ITERATIONS,
            SeedDemoCatalogue = true,
            DemoCatalogueProductCount = PRODUCT_COUNT,
        };
        var host = StartOffTheMainThread(options);
        try
        {
            WindowHost.Open(new WindowOptions { Width = 640, Height = 480, Title = "Tessaly thumbnails (test)" });
            var thumbs = Path.Combine(root, BackendHost.OBJECTS_DIR, options.CalvoraBucket, options.CalvoraOrgId, "thumbs");
            // The seeded pictures are held in memory, both to prove that the first run replaces
            // them and to put them back before the second.
            var generated = Directory.GetFiles(thumbs).ToDictionary(Path.GetFileName, File.ReadAllBytes);
            Assert.Equal(PRODUCT_COUNT, generated.Count);
            // Noted before the run, to check afterwards that the upload left the data folder
            // setting where it was.
            var dataFolder = DataFolder.Path;

            DemoThumbnailUpload.RunOnce(host);

            Assert.Equal(dataFolder, DataFolder.Path);
            Assert.Null(Resources.Load<MaterialCatalog>());
            Assert.True(File.Exists(Path.Combine(root, DemoThumbnailUpload.MARKER_FILE)));
            // Published back through the admin interface: a device that synchronised before fetches the new pictures.
            var manifest = Task.Run(() => host.Services.GetRequiredService<ManifestRepository>().ListAsync(options.CalvoraOrgId, ManifestKind.Product)).GetAwaiter().GetResult();
            Assert.All(manifest, entry => Assert.True(entry.Version > 1, entry.Uid + " kept version " + entry.Version));
            var rendered = Directory.GetFiles(thumbs).ToDictionary(Path.GetFileName, File.ReadAllBytes);
            // Same names as before: pictures are replaced, with none added or lost.
            Assert.Equal(generated.Keys.Order(), rendered.Keys.Order());
            foreach (var (name, bytes) in rendered)
            {
                Assert.False(bytes.AsSpan().SequenceEqual(generated[name]), name + " was not rendered again");
                var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
                Assert.Equal((384, 384), (image.Width, image.Height));
            }

            // Once per data folder: a later start leaves the pictures alone.
            foreach (var file in Directory.GetFiles(thumbs)) File.WriteAllBytes(file, generated[Path.GetFileName(file)]);
            // The seeded pictures were just put back, so a second rendering would show up as
            // changed bytes.
            DemoThumbnailUpload.RunOnce(host);
            foreach (var file in Directory.GetFiles(thumbs)) Assert.Equal(generated[Path.GetFileName(file)], File.ReadAllBytes(file));
        }
        finally
        {
            // The host is stopped before its data folder is deleted; a folder that still cannot be
            // removed does not fail the test.
            StopOffTheMainThread(host);
            try { Directory.Delete(root, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Generates the catalogue in a temporary folder, has DemoCache populate the test's data folder
    /// from it and returns the products path. The temporary folder goes even when generation
    /// throws.
    /// </summary>
    private string InstallDemoProducts()
    {
        var generated = Directory.CreateTempSubdirectory("tessaly-demo-").FullName;
        try
        {
            DemoCatalogue.Generate(generated, new DemoCatalogueOptions { ProductCount = PRODUCT_COUNT });
            return DemoCache.Populate(Path.Combine(generated, "storage"), ORG_ID, DataFolder.Path);
        }
        finally
        {
            Directory.Delete(generated, recursive: true);
        }
    }

    /// <summary>
    /// Saves the decoded picture as a PNG without alpha, for a person to look at. The image must
    /// have been decoded as RGBA, since its bytes are copied straight into the pixel buffer.
    /// </summary>
    private void SaveCopy(ImageResult image, string name)
    {
        var copy = new RgbaImage(image.Width, image.Height);
        image.Data.CopyTo(copy.Pixels, 0);
        var path = ScreenshotPath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, PngEncoder.Encode(copy, PngChannels.Rgb));
    }

    /// <summary>
    /// Averages a patch whose centre and half size are fractions of the image, both ends included.
    /// The chest patch (0.5, 0.45, 0.06) on 384 pixels spans columns 168..215 and rows 149..195.
    /// </summary>
    private static (double R, double G, double B) Mean(ImageResult image, double cx, double cy, double half)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)((cy - half) * image.Height); y <= (int)((cy + half) * image.Height); y++)
            for (var x = (int)((cx - half) * image.Width); x <= (int)((cx + half) * image.Width); x++)
            {
                // Positions past the border repeat the edge pixel. Four bytes per pixel: x 2, y 1
                // at width 384 starts at byte 1544.
                var i = (Math.Clamp(y, 0, image.Height - 1) * image.Width + Math.Clamp(x, 0, image.Width - 1)) * 4;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>The first and last columns, in the upper two thirds (above the shadow), with pixels clearly off the backdrop.</summary>
    private static (int Left, int Right) CoveredColumns(ImageResult image, (double R, double G, double B) backdrop)
    {
        // Both start outside the image so that the first match sets them; without a match the
        // result stays (Width, -1).
        int left = image.Width, right = -1;
        for (var y = image.Height / 6; y < image.Height * 2 / 3; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var i = (y * image.Width + x) * 4;
                var difference = Math.Abs(image.Data[i] - backdrop.R) + Math.Abs(image.Data[i + 1] - backdrop.G) + Math.Abs(image.Data[i + 2] - backdrop.B);
                // The three channel differences are summed: 15 in each makes 45 and is passed
                // over, 20 in each makes 60 and counts.
                if (difference < 60) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        return (left, right);
    }

    // Off the main thread: the host's continuations must not wait for a frame pump that this thread runs.
    private static BackendHost StartOffTheMainThread(BackendOptions options) => Task.Run(() => BackendHost.StartAsync(options)).GetAwaiter().GetResult();

    private static void StopOffTheMainThread(BackendHost host) => Task.Run(host.StopAsync).GetAwaiter().GetResult();
}
