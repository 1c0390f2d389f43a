using System.Buffers.Binary;

namespace Orvane.Platform.Ui.Typography;

/// <summary>
/// The vertical metrics of a TrueType face (its "head" and "hhea" tables). raylib sizes a font by
/// the height from descender to ascender, not by the em, so these are needed to turn a font size
/// in the usual sense (the em, as in CSS) into raylib's pixel size.
/// </summary>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>What the raylib default font (used when a file is missing) amounts to.</summary>
    public static readonly FontMetrics PLAIN = new(1000, 1000, 0, 0);

    /// <summary>Ascender-to-descender height per em: the raylib pixel size of a 1 px em.</summary>
    public float HeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Extra space between lines as a share of the ascender-to-descender height.</summary>
    public float LineGapRatio => Ascender == Descender ? 0 : LineGap / (float)(Ascender - Descender);

    public static FontMetrics? Read(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            return Parse(data);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    public static FontMetrics? Parse(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        int head = -1, hhea = -1;
        for (var i = 0; i < tables && 12 + 16 * (i + 1) <= data.Length; i++)
        {
            var entry = data.Slice(12 + 16 * i, 16);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var tag = System.Text.Encoding.ASCII.GetString(entry[..4]);
            if (tag == "head") head = offset;
            else if (tag == "hhea") hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > data.Length || hhea + 10 > data.Length) return null;
        int upm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 8)..]);
        if (upm <= 0 || ascender <= descender) return null;
        return new FontMetrics(upm, ascender, descender, lineGap);
    }
}
