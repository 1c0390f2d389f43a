using HarfBuzzSharp;

namespace Orvane.Platform.Ui.Typography;

/// <summary>A font file opened with HarfBuzz: which characters it has, and its glyphs for shaping.</summary>
internal sealed class FaceFile : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;

    private FaceFile(string path)
    {
        _blob = Blob.FromFile(path);
        _face = new Face(_blob, 0);
        Font = new HarfBuzzSharp.Font(_face);
        Font.SetScale(_face.UnitsPerEm, _face.UnitsPerEm);
    }

    public HarfBuzzSharp.Font Font { get; }

    public int UnitsPerEm => _face.UnitsPerEm;

    /// <summary>Null when the file is missing.</summary>
    public static FaceFile Open(string path) => File.Exists(path) ? new FaceFile(path) : null;

    public bool Has(int codepoint) => Font.TryGetNominalGlyph((uint)codepoint, out var glyph) && glyph != 0;

    public void Dispose()
    {
        Font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
