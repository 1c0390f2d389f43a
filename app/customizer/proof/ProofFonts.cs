using Orvane.Platform.Ui.Typography;
using PdfSharp.Fonts;

namespace Tessaly.Customizer.Proof;

/// <summary>
/// The application's own typeface for proof sheets, so a sheet looks the same on every machine and
/// needs no system font: every family asked for is served by Noto Sans, regular or bold.
/// </summary>
public sealed class ProofFonts : IFontResolver
{
    public const string FAMILY = "Noto Sans";
    private const string REGULAR = "NotoSans-Regular";
    private const string BOLD = "NotoSans-Bold";
    private static readonly object GATE = new();
    private static bool _installed;

    /// <summary>Makes PDFsharp use these fonts; the library takes one resolver per process, so later calls do nothing.</summary>
    public static void Install()
    {
        lock (GATE)
        {
            if (_installed) return;
            if (GlobalFontSettings.FontResolver == null) GlobalFontSettings.FontResolver = new ProofFonts();
            _installed = true;
        }
    }

    public FontResolverInfo ResolveTypeface(string familyName, bool bold, bool italic) =>
        new(bold ? BOLD : REGULAR, false, italic);

    public byte[] GetFont(string faceName)
    {
        var path = Path.Combine(FontLibrary.Folder, faceName + ".ttf");
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }
}
