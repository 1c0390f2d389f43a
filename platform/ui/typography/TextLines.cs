namespace Orvane.Platform.Ui.Typography;

/// <summary>Text broken into lines, with the width of each, as it will be drawn.</summary>
public sealed class TextLines
{
    public static readonly TextLines EMPTY = new(Array.Empty<string>(), Array.Empty<float>(), false);

    public TextLines(IReadOnlyList<string> lines, IReadOnlyList<float> widths, bool truncated)
    {
        Lines = lines;
        Widths = widths;
        Truncated = truncated;
    }

    public IReadOnlyList<string> Lines { get; }

    public IReadOnlyList<float> Widths { get; }

    /// <summary>Whether lines were dropped or shortened to fit.</summary>
    public bool Truncated { get; }

    public int Count => Lines.Count;

    public float Width => Widths.Count == 0 ? 0 : Widths.Max();
}
