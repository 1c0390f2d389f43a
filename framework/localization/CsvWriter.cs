using System.Text;

namespace Orvane.Localization;

/// <summary>
/// Builds CSV text row by row. Line breaks inside a cell become the line-break mark, so every
/// written row is one line; cells holding a quote or the delimiter are quoted.
/// </summary>
public sealed class CsvWriter
{
    private readonly CsvConfig _config;
    private readonly StringBuilder _csvContents = new();

    public CsvWriter(CsvConfig config = null) => _config = config ?? CsvConfig.Default;

    public CsvWriter AddRow(params string[] cells) => AddRow((IEnumerable<string>)cells);

    public CsvWriter AddRow(IEnumerable<string> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var list = cells.ToList();
        if (list.Count == 0) throw new ArgumentException("A row must hold at least one cell.", nameof(cells));

        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0) _csvContents.Append(_config.Delimiter);
            _csvContents.Append(Escape(list[i] ?? ""));
        }
        _csvContents.Append(_config.NewLineMark);
        return this;
    }

    public string Write() => _csvContents.ToString();

    private string Escape(string cell)
    {
        cell = cell.Replace("\r", "").Replace("\n", _config.LineBreakMark);
        if (cell.IndexOf(_config.QuotationMark) < 0 && cell.IndexOf(_config.Delimiter) < 0) return cell;
        var quote = _config.QuotationMark.ToString();
        return quote + cell.Replace(quote, quote + quote) + quote;
    }
}
