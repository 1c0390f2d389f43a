/*
 * Renders a proof sheet into an in-memory PDF. Write loops over the sheet's pages; DrawPage draws
 * the heading lines from the top down, then lays up to four sides out in a grid and hands each
 * cell to DrawView. DrawView divides its cell between an optional garment picture, the logos to
 * scale and two caption lines per logo. Page lengths are in points and logo sizes in centimetres
 * until a scale converts them. Picture bytes that cannot be decoded are logged and left out, and
 * the sheet is still made.
 */
using System.Globalization;
using Orvane.Localization;
using Orvane.Platform.Device;
using PdfSharp;
using PdfSharp.Drawing;
using PdfSharp.Pdf;
using Tessaly.Projects.Model;
using UiColor = Orvane.Platform.Ui.Color;

namespace Tessaly.Customizer.Proof;

/// <summary>
/// Lays a proof sheet out as a PDF: per configuration one A4 page with the customer and project,
/// the garment and its colour, sizes and quantities, and a cell per side that carries logos, where
/// each logo is drawn to scale inside its print area with its size in centimetres.
/// </summary>
public static class ProofSheetWriter
{
    /// <summary>
    /// Translations must fit the arguments passed: customer, colour, quantities and low contrast
    /// take one text as {0}, the logo label takes its number, and the area line takes name, width
    /// and height as {0} to {2}. The other keys are used without arguments.
    /// </summary>
    public const string TITLE_KEY = "proof.title";
    public const string CUSTOMER_KEY = "proof.customer";
    public const string COLOUR_KEY = "proof.colour";
    public const string QUANTITIES_KEY = "proof.quantities";
    public const string NO_QUANTITIES_KEY = "proof.noquantities";
    public const string LOW_CONTRAST_KEY = "proof.lowcontrast";
    public const string AREA_KEY = "proof.area";
    public const string NO_AREA_KEY = "proof.noarea";
    public const string OUTSIDE_KEY = "proof.outside";
    public const string NO_LOGO_KEY = "proof.nologo";
    public const string LOGO_KEY = "proof.logo";

    /// <summary>The share of a side's drawing width the garment picture takes when there is one.</summary>
    public const double PICTURE_SHARE = 0.62;

    private const double MARGIN = 36;
    private const double GAP = 12;
    /// <summary>
    /// Room below the top margin for the text lines. The quantities' baseline is at 126 and the
    /// cells start at 156, so another heading line needs a larger value here.
    /// </summary>
    private const double HEADER = 120;
    private static readonly XColor INK = XColor.FromArgb(0x16, 0x20, 0x3A);
    private static readonly XColor MUTED = XColor.FromArgb(0x6A, 0x6F, 0x7C);
    private static readonly XColor LINE = XColor.FromArgb(0xE2, 0xDD, 0xD5);
    private static readonly XColor DANGER = XColor.FromArgb(0xB3, 0x26, 0x1E);

    /// <summary>The PDF's bytes.</summary>
    public static byte[] Write(ProofSheet sheet)
    {
        // Comes first because DrawPage creates its fonts from ProofFonts.FAMILY.
        ProofFonts.Install();
        using var document = new PdfDocument();
        document.Info.Title = Localizator.Tr(TITLE_KEY) + " — " + sheet.ProjectName;
        document.Info.Creator = AppInfo.ProductName;
        foreach (var page in sheet.Pages) DrawPage(document, sheet, page);
        // PDFsharp refuses to save a document without pages, so a sheet with none still gets one,
        // with title, date and customer only.
        if (sheet.Pages.Count == 0) DrawPage(document, sheet, null);
        using var stream = new MemoryStream();
        // False leaves the stream open; the using declaration disposes of it.
        document.Save(stream, false);
        return stream.ToArray();
    }

    private static void DrawPage(PdfDocument document, ProofSheet sheet, ProofPage content)
    {
        var page = document.AddPage();
        page.Size = PageSize.A4;
        using var gfx = XGraphics.FromPdfPage(page);
        // Read after the size is set, so the layout follows A4: about 595 by 842 points.
        var width = page.Width.Point;
        var height = page.Height.Point;
        var title = new XFont(ProofFonts.FAMILY, 18, XFontStyleEx.Bold);
        var heading = new XFont(ProofFonts.FAMILY, 12, XFontStyleEx.Bold);
        var body = new XFont(ProofFonts.FAMILY, 10, XFontStyleEx.Regular);

        gfx.DrawString(Localizator.Tr(TITLE_KEY) + " — " + sheet.ProjectName, title, new XSolidBrush(INK), new XPoint(MARGIN, MARGIN + 14));
        var date = sheet.Date.ToString("d", Localizator.Culture);
        gfx.DrawString(date, body, new XSolidBrush(MUTED), new XRect(MARGIN, MARGIN, width - 2 * MARGIN, 18), XStringFormats.TopRight);
        gfx.DrawString(Format(CUSTOMER_KEY, sheet.CustomerName ?? ""), body, new XSolidBrush(MUTED), new XPoint(MARGIN, MARGIN + 34));
        if (content == null) return;

        // From here y is the baseline of the next text line: 94 for the product, 110 for the
        // colour, 126 for the quantities and 142 for the contrast warning.
        var y = MARGIN + 58;
        gfx.DrawString(content.ProductName + (string.IsNullOrEmpty(content.Reference) ? "" : " (" + content.Reference + ")"), heading, new XSolidBrush(INK), new XPoint(MARGIN, y));
        y += 16;
        if (content.Colour is { } colour)
        {
            gfx.DrawRectangle(new XPen(LINE, 0.75), new XSolidBrush(ToX(colour)), new XRect(MARGIN, y - 9, 10, 10));
        }
        gfx.DrawString(Format(COLOUR_KEY, content.VariantName ?? ""), body, new XSolidBrush(INK), new XPoint(MARGIN + 16, y));
        y += 16;
        // Sizes without pieces are dropped from the list: S 2, M 0, L 3 prints as "S 2 · L 3 (5)".
        // If nothing remains, the text for no quantities is shown instead.
        var quantities = content.Quantities.Where(q => q.Quantity > 0).ToList();
        var sizes = quantities.Count == 0
            ? Localizator.Tr(NO_QUANTITIES_KEY)
            : Format(QUANTITIES_KEY, string.Join(" · ", quantities.Select(q => q.Size + " " + q.Quantity.ToString(Localizator.Culture))) + " (" + quantities.Sum(q => q.Quantity).ToString(Localizator.Culture) + ")");
        gfx.DrawString(sizes, body, new XSolidBrush(INK), new XPoint(MARGIN, y));
        if (content.LowContrastColours.Count > 0)
        {
            y += 16;
            gfx.DrawString(Format(LOW_CONTRAST_KEY, string.Join(", ", content.LowContrastColours)), body, new XSolidBrush(DANGER), new XPoint(MARGIN, y));
        }

        // The warning line pushes the cells down by its own 16 points, from 156 to 172; keep this
        // in step with the y increment above.
        var top = MARGIN + HEADER + (content.LowContrastColours.Count > 0 ? 16 : 0);
        var cellWidth = (width - 2 * MARGIN - GAP) / 2;
        var rows = content.Views.Count > 2 ? 2 : 1;
        // One row of two sides takes the page's height, but stays no taller than a portrait cell.
        var cellHeight = Math.Min((height - top - MARGIN - (rows - 1) * GAP) / rows, cellWidth * 1.5);
        if (content.Views.Count == 0)
        {
            gfx.DrawString(Localizator.Tr(NO_LOGO_KEY), body, new XSolidBrush(MUTED), new XPoint(MARGIN, top + 12));
            return;
        }
        // Fills two columns row by row through integer division: index 3 lands in column 1, row 1.
        // The limit of four matches the two rows at most that cellHeight allows for; further sides
        // are not drawn.
        for (var i = 0; i < content.Views.Count && i < 4; i++)
        {
            var cell = new XRect(MARGIN + i % 2 * (cellWidth + GAP), top + i / 2 * (cellHeight + GAP), cellWidth, cellHeight);
            DrawView(gfx, content.Views[i], cell, heading, body);
        }
    }

    private static void DrawView(XGraphics gfx, ProofView view, XRect cell, XFont heading, XFont body)
    {
        gfx.DrawRoundedRectangle(new XPen(LINE, 1), cell, new XSize(8, 8));
        gfx.DrawString(Localizator.Tr(view.View.GetNameKey()).ToUpperInvariant(), heading, new XSolidBrush(INK), new XPoint(cell.X + 10, cell.Y + 18));
        var lines = view.Logos.Count * 2;
        // Leaves 26 points above for the side's name, 10 below, and 12 for each caption line. Two
        // logos need four lines, so the drawing loses 48 points of height.
        var drawing = new XRect(cell.X + 10, cell.Y + 26, cell.Width - 20, cell.Height - 36 - lines * 12);
        // Without a picture, or with one that cannot be decoded, the logos keep the whole drawing
        // width.
        if (view.Picture?.Image != null && TryImage(view.Picture.Image) is { } picture)
        {
            using (picture)
            {
                // The garment picture on the left, with its print areas where they are; the logos to scale on the right.
                var split = drawing.Width * PICTURE_SHARE;
                // The areas need the rectangle the picture really fills, not the space offered, or
                // they would shift whenever the proportions differ.
                var placed = DrawFitted(gfx, picture, new XRect(drawing.X, drawing.Y, split - 4, drawing.Height));
                DrawAreas(gfx, view.Picture.Areas, placed);
                drawing = new XRect(drawing.X + split + 4, drawing.Y, drawing.Width - split - 4, drawing.Height);
            }
        }
        DrawLogosToScale(gfx, view.Logos, drawing);
        // Counts back from the bottom so that the last caption's baseline sits 10 points above the
        // cell's edge: with two logos the first is at 46 points, then 34, 22 and 10.
        var y = cell.Bottom - 10 - (lines - 1) * 12;
        var number = 0;
        foreach (var logo in view.Logos)
        {
            number++;
            var label = string.Format(Localizator.Culture, Localizator.Tr(LOGO_KEY), number);
            // Shows at most one decimal and drops a trailing zero, so 10.0 prints as 10.
            var size = string.Format(Localizator.Culture, "{0} — {1:0.#} × {2:0.#} cm", label, logo.WidthCm, logo.HeightCm);
            gfx.DrawString(size, body, new XSolidBrush(INK), new XPoint(cell.X + 10, y));
            y += 12;
            var area = logo.HasArea
                ? string.Format(Localizator.Culture, Localizator.Tr(AREA_KEY), logo.AreaName, logo.AreaWidthCm, logo.AreaHeightCm)
                : Localizator.Tr(NO_AREA_KEY);
            if (logo.ExceedsArea) area += " — " + Localizator.Tr(OUTSIDE_KEY);
            gfx.DrawString(area, body, new XSolidBrush(logo.ExceedsArea ? DANGER : MUTED), new XPoint(cell.X + 10, y));
            y += 12;
        }
    }

    /// <summary>
    /// The print areas side by side at one scale as dashed boxes, each with its logos at their offset from
    /// the area's centre, turned and sized as placed; a logo without an area is drawn on its own.
    /// </summary>
    private static void DrawLogosToScale(XGraphics gfx, IReadOnlyList<ProofLogo> logos, XRect space)
    {
        if (logos.Count == 0 || space.Width <= 0 || space.Height <= 0) return;
        // Logos with the same hook share one group and so one dashed box. A logo without a hook
        // gets a key from its index, which keeps two such logos from being merged.
        var groups = logos.Select((logo, i) => (Key: logo.Hook ?? "#" + i, logo)).GroupBy(g => g.Key, g => g.logo).Select(ScaleGroup.Of).ToList();
        const double gap = 2;
        // The gap is in centimetres like the extents and is scaled with them. Areas 20 and 10 cm
        // wide make 32 cm; in a space 80 points wide that allows 2.5 points per centimetre, unless
        // the height allows less.
        var totalWidth = groups.Sum(g => 2 * g.HalfWidth) + (groups.Count - 1) * gap;
        var tallest = groups.Max(g => 2 * g.HalfHeight);
        // One scale for all groups keeps their sizes comparable within the cell. The 0.1 cm floor
        // avoids dividing by zero when the logos and areas have no extent.
        var scale = Math.Min(space.Width / Math.Max(totalWidth, 0.1), space.Height / Math.Max(tallest, 0.1));
        var x = space.X + (space.Width - totalWidth * scale) / 2;
        var centreY = space.Y + space.Height / 2;
        var dashed = new XPen(MUTED, 0.75) { DashStyle = XDashStyle.Dash };
        foreach (var group in groups)
        {
            // The half extents are symmetric about the area's centre, so this point is that centre
            // even when a logo sticks out on one side only.
            var centre = new XPoint(x + group.HalfWidth * scale, centreY);
            // A positive vertical offset means up, while the page's y grows downwards, hence the
            // subtraction.
            foreach (var logo in group.Logos) DrawPlaced(gfx, logo, new XPoint(centre.X + logo.OffsetXCm * scale, centre.Y - logo.OffsetYCm * scale), scale);
            // Over the logos, so that an area a logo overflows still shows.
            if (group.Area is { } area)
                gfx.DrawRectangle(dashed, new XRect(centre.X - area.AreaWidthCm * scale / 2, centre.Y - area.AreaHeightCm * scale / 2, area.AreaWidthCm * scale, area.AreaHeightCm * scale));
            x += (2 * group.HalfWidth + gap) * scale;
        }
    }

    private static void DrawPlaced(XGraphics gfx, ProofLogo logo, XPoint centre, double scale)
    {
        var print = new XRect(centre.X - logo.WidthCm * scale / 2, centre.Y - logo.HeightCm * scale / 2, logo.WidthCm * scale, logo.HeightCm * scale);
        // The rotation applies to everything drawn afterwards, so the state is saved here and
        // restored at the end; otherwise the next logo and the dashed box would be turned too.
        var state = gfx.Save();
        // The page's y runs down, so a turn anticlockwise as seen is a negative angle here.
        gfx.RotateAtTransform(-logo.TurnDegrees, centre);
        // A missing or undecodable file still leaves the outline below, so the logo's size and
        // place stay visible.
        if (File.Exists(logo.ImagePath) && TryImage(File.ReadAllBytes(logo.ImagePath)) is { } image)
        {
            using (image) gfx.DrawImage(image, print);
        }
        gfx.DrawRectangle(new XPen(logo.ExceedsArea ? DANGER : INK, 0.5), print);
        gfx.Restore(state);
    }

    private static void DrawAreas(XGraphics gfx, IReadOnlyList<System.Numerics.Vector2[]> areas, XRect picture)
    {
        var dashed = new XPen(INK, 0.75) { DashStyle = XDashStyle.Dash };
        // Corners are fractions of the picture, measured from its top left: (0.5, 0.25) in a
        // picture 100 by 140 points placed at (50, 60) falls on (100, 95). A null list draws
        // nothing.
        foreach (var corners in areas ?? [])
            gfx.DrawPolygon(dashed, corners.Select(c => new XPoint(picture.X + c.X * picture.Width, picture.Y + c.Y * picture.Height)).ToArray());
    }

    /// <summary>
    /// Scales the image to the largest size that fits, enlarging small ones too, centres it and
    /// returns the rectangle covered. An image of 1000 by 1500 pixels in 142 by 289 points becomes
    /// 142 by 213, with 38 points free above and below.
    /// </summary>
    private static XRect DrawFitted(XGraphics gfx, XImage image, XRect space)
    {
        var ratio = Math.Min(space.Width / image.PixelWidth, space.Height / image.PixelHeight);
        var w = image.PixelWidth * ratio;
        var h = image.PixelHeight * ratio;
        var placed = new XRect(space.X + (space.Width - w) / 2, space.Y + (space.Height - h) / 2, w, h);
        gfx.DrawImage(image, placed);
        return placed;
    }

    /// <summary>
    /// Returns null instead of throwing when decoding fails. The caller owns the returned image and
    /// must dispose of it.
    /// </summary>
    private static XImage TryImage(byte[] bytes)
    {
        try { return XImage.FromStream(new MemoryStream(bytes)); }
        catch (Exception e)
        {
            Log.Warning("ProofSheetWriter: a picture could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Only the translation is parsed as a format string, so braces in a customer or variant name
    /// print as they are.
    /// </summary>
    private static string Format(string key, string value) => string.Format(Localizator.Culture, Localizator.Tr(key), value);

    /// <summary>
    /// Expects channels from 0 to 1 and passes alpha first; a channel of 0.2 becomes 51.
    /// </summary>
    private static XColor ToX(UiColor colour) =>
        XColor.FromArgb((int)Math.Round(colour.A * 255), (int)Math.Round(colour.R * 255), (int)Math.Round(colour.G * 255), (int)Math.Round(colour.B * 255));
}
