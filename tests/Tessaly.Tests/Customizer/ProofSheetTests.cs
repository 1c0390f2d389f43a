/*
 * Follows a proof sheet from project to PDF. Helpers save solid-colour logos in the library and
 * place them on a registered polo; the builder turns the project into pages of plain values, and
 * the writer turns those into PDF bytes. Some tests check the built values, others rasterise the
 * PDF and measure coloured patches or search its text. The exporter test covers file naming and
 * opening the folder. The constructor sets up the product's record, variants and registration for
 * each test.
 */
using System.Numerics;
using OrvanePro.Core;
using StbImageSharp;
using Tessaly.Catalogue;
using Tessaly.Customizer;
using Tessaly.Customizer.Proof;
using Tessaly.Projects;
using Tessaly.Projects.Model;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Customizer;

/// <summary>Proof sheets written as PDF and looked at the way a printer would: rasterised by poppler, and read as text.</summary>
public sealed class ProofSheetTests : ProductFixture
{
    private const string UID = "clv-polo";
    /// <summary>
    /// The page pictures go below the repository and not into the test's data folder, so they can
    /// be looked at afterwards.
    /// </summary>
    private static readonly string SCREENSHOTS = Path.Combine(Tessaly.Tests.Localization.RepositoryRoot.Path, "artifacts", "screenshots");

    public ProofSheetTests()
    {
        // The record supplies the name and the size range, the metadata the variants and their
        // colours. They meet through the reference PL01 and the UID given to Register below.
        UseRecords(new ProductDto { Ref = "PL01", ShortName = "Polo piqué", Colors = [new ColorDto { Name = "Marine", MinSize = "S", MaxSize = "XL" }] });
        WriteMetadata(UID, "enabled: true\ncategories:\n  - Polos\ndefaultVariantId: marine\nvariants:\n" +
            "  - id: marine\n    name: Marine\n    dotColor: '#14213D'\n" +
            "  - id: blanc\n    name: Blanc\n    dotColor: '#FFFFFF'\n");
        Register(new ProductInfo(UID, "PL01", 1));
    }

    /// <summary>A logo in the library: a solid rectangle of <paramref name="rgb"/>.</summary>
    private static string Logo(int width, int height, (byte R, byte G, byte B) rgb)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (rgb.R, rgb.G, rgb.B, 255);
        // The name without its extension is how a customization refers to its image.
        return Path.GetFileNameWithoutExtension(LogoLibrary.Save(rgba, width, height).Name);
    }

    /// <summary>
    /// The scale holds the printed width and height in metres. Position and rotation keep their
    /// defaults unless the caller sets them.
    /// </summary>
    private static CustomizationData Placed(string imageName, View view, string hook, float widthMetres, float heightMetres) => new()
    {
        Id = Guid.NewGuid().ToString("N"),
        ImageName = imageName,
        View = view,
        Parent = hook,
        LocalScale = new Vec3(new Vector3(widthMetres, heightMetres, 0.1f)),
    };

    private Project TwoConfigurations()
    {
        var red = Logo(200, 100, (220, 30, 30));
        var navy = Logo(100, 100, (20, 34, 64));
        // The quantities are out of size order and include a zero on purpose. The front logo fits
        // its area, while the 30 cm back logo is larger than its 28 × 28 cm one.
        var polo = new ProductConfiguration(UID, "blanc")
        {
            Customizations = [Placed(red, View.Front, "logo_front", 0.10f, 0.05f), Placed(navy, View.Back, "logo_back", 0.30f, 0.30f)],
            Quantities = new Dictionary<string, int> { ["XL"] = 5, ["S"] = 10, ["M"] = 0 },
        };
        // No logos here, to cover a page without any views.
        var plain = new ProductConfiguration(UID, "marine");
        return new Project { ProjectName = "Hiver 2025", ClientFirstName = "Jeanne", ClientName = "Dupont", Products = [polo, plain] };
    }

    /// <summary>
    /// Areas are given in centimetres as width, then height, whereas logos are placed in metres. A
    /// hook not named here has no print area.
    /// </summary>
    private ProofSheetBuilder Builder() => new(Registry)
    {
        PrintAreaOf = (_, hook) => hook switch
        {
            "logo_front" => new ProofArea("chest", 25, 30),
            "logo_back" => new ProofArea("back", 28, 28),
            _ => null,
        },
    };

    [Fact]
    public void A_project_gives_a_page_per_configuration_with_sizes_in_cm_print_areas_quantities_and_the_customer()
    {
        var sheet = Builder().Build(TwoConfigurations(), new DateTime(2025, 1, 5));

        Assert.Equal("Jeanne Dupont", sheet.CustomerName);
        Assert.Equal(2, sheet.Pages.Count);
        var page = sheet.Pages[0];
        Assert.Equal(("Polo piqué", "PL01", "Blanc"), (page.ProductName, page.Reference, page.VariantName));
        // Sizes come in garment order, not in the dictionary's. M stays with its zero, and L,
        // never entered, is absent.
        Assert.Equal(new[] { ("S", 10), ("M", 0), ("XL", 5) }, page.Quantities);
        Assert.Equal(new[] { View.Front, View.Back }, page.Views.Select(v => v.View));
        var front = Assert.Single(page.Views[0].Logos);
        Assert.Equal((10f, 5f, "chest", false), (front.WidthCm, front.HeightCm, front.AreaName, front.ExceedsArea), new ToleranceComparer());
        var back = Assert.Single(page.Views[1].Logos);
        // 30 cm against 28 cm: the size alone puts it outside, with no offset needed.
        Assert.True(back.ExceedsArea);
        // The navy logo hides on the navy polo.
        Assert.Equal(new[] { "Marine" }, page.LowContrastColours);
        // The second configuration carries no customizations, so no side of it is shown.
        Assert.Empty(sheet.Pages[1].Views);
    }

    [Fact]
    public void The_pdf_renders_one_page_per_configuration_with_each_logo_drawn_in_proportion_and_readable_text()
    {
        var sheet = Builder().Build(TwoConfigurations(), new DateTime(2025, 1, 5));
        var pdf = Path.Combine(DataDir, "proof.pdf");
        // The file has to be on disk because poppler's tools are given a path.
        File.WriteAllBytes(pdf, ProofSheetWriter.Write(sheet));

        var pages = PdfRasteriser.Pages(pdf, 60, Path.Combine(SCREENSHOTS, "proof-sheet"));
        var text = PdfRasteriser.Text(pdf);

        Assert.Equal(2, pages.Count);
        // The red logo is 10 × 5 cm: the red patch on the page is twice as wide as it is high.
        var red = Bounds(pages[0], (r, g, b) => r > 200 && g < 60 && b < 60);
        Assert.NotNull(red);
        // The exact ratio is 2; the margin allows for blended or lost pixels along the patch's
        // edges at this low resolution.
        Assert.InRange((double)red.Value.Width / red.Value.Height, 1.8, 2.2);
        // The limits bracket the navy ink (20, 34, 64) of the back logo.
        Assert.NotNull(Bounds(pages[0], (r, g, b) => r < 40 && g < 50 && b > 50 && b < 90));
        // The red logo belongs to the first configuration only and must not carry over to the next
        // page.
        Assert.Null(Bounds(pages[1], (r, g, b) => r > 200 && g < 60 && b < 60));
        // The text of both pages is searched as one string. The quantity line leaves out the M
        // with its zero and ends with the total, 10 + 5 = 15. Logo numbers start again at 1 on
        // each side.
        foreach (var expected in new[] { "Proof sheet — Hiver 2025", "Customer: Jeanne Dupont", "Polo piqué (PL01)", "Colour: Blanc", "S 10 · XL 5 (15)",
                     "Logo 1 — 10 × 5 cm", "Area chest: 25 × 30 cm", "Logo 1 — 30 × 30 cm", "exceeds the area", "Logo hard to see on: Marine", "FRONT", "BACK", "No logo on this product." })
            Assert.Contains(expected, text);
    }

    /// <summary>A 10 × 5 cm red logo on the chest (a 25 × 30 cm area), seen along the part's depth, moved and turned.</summary>
    private Project OneLogo(Vector3 offsetMetres, float turnDegrees)
    {
        var logo = Placed(Logo(200, 100, (220, 30, 30)), View.Front, "logo_front", 0.10f, 0.05f);
        logo.LocalPosition = new Vec3(offsetMetres);
        // A turn about Z alone means the logo is seen along the part's own depth, where +X is on
        // the viewer's right, so offsets keep their sign.
        logo.LocalRotation = new Quat(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * MathF.PI / 180f));
        return new Project { ProjectName = "Moved", Products = [new ProductConfiguration(UID, "blanc") { Customizations = [logo] }] };
    }

    /// <summary>
    /// The area reaches 12.5 cm sideways and 15 cm up from its middle. Unturned, the logo reaches 5
    /// cm sideways: at 7 cm it ends at 12 and fits, at 10 cm it ends at 15 and does not. In the
    /// last case the turn decides: 12 + 5 = 17 is over 15, while unturned 12 + 2.5 = 14.5 would
    /// fit.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.02f, 90f, false)]
    [InlineData(0.07f, 0f, 0f, false)]
    // Fits the area by size, but sits across its right edge.
    [InlineData(0.10f, 0f, 0f, true)]
    // Turned a quarter, its 10 cm run up: 2 cm from the top edge it crosses it.
    [InlineData(0f, 0.12f, 90f, true)]
    public void A_logo_keeps_its_offset_and_turn_in_its_area_and_is_flagged_when_placed_across_its_edge(float x, float y, float turn, bool outside)
    {
        // The nested Single calls also require exactly one page, one side and one logo.
        var logo = Assert.Single(Assert.Single(Builder().Build(OneLogo(new Vector3(x, y, 0.05f), turn), DateTime.Today).Pages).Views.Single().Logos);

        Assert.Equal(x * 100, logo.OffsetXCm, 2);
        Assert.Equal(y * 100, logo.OffsetYCm, 2);
        Assert.Equal(turn, logo.TurnDegrees, 1);
        Assert.Equal(outside, logo.ExceedsArea);
    }

    [Fact]
    public void The_logo_to_scale_is_drawn_where_it_sits_in_its_area_and_turned_as_placed()
    {
        var pdf = Path.Combine(DataDir, "moved.pdf");
        // 6 cm right of the area's middle, 4 cm up, turned a quarter: the 10 × 5 cm patch stands 5 wide, 10 high.
        File.WriteAllBytes(pdf, ProofSheetWriter.Write(Builder().Build(OneLogo(new Vector3(0.06f, 0.04f, 0.05f), 90f), DateTime.Today)));

        // The row limits 258 and 700 used for the area below are pixels at 100 dpi; another
        // resolution or page layout needs other limits.
        var page = Assert.Single(PdfRasteriser.Pages(pdf, 100, Path.Combine(SCREENSHOTS, "proof-sheet-moved")));
        var red = Bounds(page, (r, g, b) => r > 200 && g < 60 && b < 60);
        // The dashed area, looked for in the side's drawing: between the header and the logo's lines of text.
        var area = Bounds(page, (r, g, b) => r > 90 && r < 130 && Math.Abs(r - g) < 12 && Math.Abs(g - b) < 16 && b < 140, fromRow: 258, toRow: 700);
        Assert.NotNull(red);
        Assert.NotNull(area);
        // Height over width this time, since the quarter turn swaps the sides of the 2:1 logo.
        Assert.InRange((double)red.Value.Height / red.Value.Width, 1.8, 2.2);
        // A 25 × 30 cm area has the ratio 30 / 25 = 1.2, which confirms that the grey pixels found
        // are the dashed outline.
        Assert.InRange((double)area.Value.Height / area.Value.Width, 1.15, 1.25);
        // Pixels per centimetre, taken from the area as drawn, so the offsets can be checked
        // without knowing the scale of the drawing.
        var scale = area.Value.Width / 25.0;
        var areaMiddle = (X: area.Value.X + area.Value.Width / 2.0, Y: area.Value.Y + area.Value.Height / 2.0);
        var logoMiddle = (X: red.Value.X + red.Value.Width / 2.0, Y: red.Value.Y + red.Value.Height / 2.0);
        Assert.InRange((logoMiddle.X - areaMiddle.X) / scale, 5.0, 7.0);
        // The subtraction is the other way round from X because rows count downwards while the
        // logo's offset counts upwards.
        Assert.InRange((areaMiddle.Y - logoMiddle.Y) / scale, 3.0, 5.0);
    }

    [Fact]
    public void Exporting_saves_into_the_album_under_a_free_name_and_shows_the_folder()
    {
        var opened = new List<string>();
        // The opener's handler is shared static state. It is swapped for one that only records the
        // address, and restored in the finally block so that later tests get the previous one.
        var previous = Orvane.Platform.Device.SystemOpener.Handler;
        Orvane.Platform.Device.SystemOpener.Handler = address => { opened.Add(address); return true; };
        try
        {
            var gallery = new Orvane.Platform.Device.Gallery(Path.Combine(DataDir, "Pictures"));
            // Both exports see the same second, 09:03:07, so they ask for the same file name and
            // the second has to take the suffix _1.
            var time = new FixedTime(new DateTimeOffset(2025, 1, 5, 9, 3, 7, TimeSpan.Zero));
            var exporter = new ProofSheetExporter(Builder(), () => gallery, time);

            var first = exporter.Export(TwoConfigurations());
            var second = exporter.Export(TwoConfigurations());

            Assert.Equal("HIVER2025_Proof_20250105T090307.pdf", Path.GetFileName(first));
            Assert.Equal("HIVER2025_Proof_20250105T090307_1.pdf", Path.GetFileName(second));
            Assert.StartsWith("%PDF", File.ReadAllText(first)[..4]);
            Assert.Equal(2, opened.Count);
            // The folder is opened, not the PDF itself.
            Assert.EndsWith("/Pictures/Tessaly", opened[0]);
        }
        finally
        {
            Orvane.Platform.Device.SystemOpener.Handler = previous;
        }
    }

    /// <summary>
    /// Smallest rectangle around the matching pixels, or null when none match. The first row is
    /// included and the last is not, and a limit beyond the page is cut to its height. A single
    /// stray match stretches the result, so callers need narrow colour tests.
    /// </summary>
    private static (int X, int Y, int Width, int Height)? Bounds(ImageResult page, Func<byte, byte, byte, bool> match, int fromRow = 0, int toRow = int.MaxValue)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = fromRow; y < Math.Min(page.Height, toRow); y++)
            for (var x = 0; x < page.Width; x++)
            {
                // Three bytes a pixel, matching the RGB pictures the rasteriser returns.
                var i = (y * page.Width + x) * 3;
                if (!match(page.Data[i], page.Data[i + 1], page.Data[i + 2])) continue;
                (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
            }
        // Both extremes are matching pixels, hence the + 1: columns 10 to 14 are 5 wide.
        return maxX < 0 ? null : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    private sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// Without a fixed zone, a local time in the file name would depend on the machine running
        /// the test.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>
    /// Compares the centimetre values with a small tolerance, as they come from float metres; the
    /// area name and the flag must match exactly.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float, string, bool)>
    {
        public bool Equals((float, float, string, bool) a, (float, float, string, bool) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-3 && Math.Abs(a.Item2 - b.Item2) < 1e-3 && a.Item3 == b.Item3 && a.Item4 == b.Item4;

        /// <summary>
        /// Values that differ slightly can be equal here, so a hash made from them could break the
        /// rule that equal values share one; a constant keeps it.
        /// </summary>
        public int GetHashCode((float, float, string, bool) value) => 0;
    }
}
