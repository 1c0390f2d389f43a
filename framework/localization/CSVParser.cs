using System.Text;

namespace Orvane.Localization;

/// <summary>
/// Reads comma- or tab-separated text into rows of cells. Quotes may open and close anywhere in a
/// cell, a doubled quote is a literal quote (inside or outside quotes), and separators and line
/// ends inside quotes belong to the cell. Nothing is trimmed; rows may differ in length.
/// </summary>
public static class CSVParser
{
    private const char QUOTE = '"';
    private const string CRLF = "\r\n";

    public static List<List<string>> Parse(string data, Delimiter delimiter)
    {
        ArgumentNullException.ThrowIfNull(data);
        var separator = delimiter.ToChar();
        var text = NormalizeLineEnds(data);

        var rows = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        var inQuotes = false;
        var position = 0;

        while (position < text.Length)
        {
            var current = text[position];
            var next = position + 1 < text.Length ? text[position + 1] : '\0';

            if (current == separator)
            {
                if (inQuotes) cell.Append(separator);
                else EndCell(row, cell);
                position += 1;
            }
            else if (current == '\r' && next == '\n')
            {
                if (inQuotes)
                {
                    cell.Append(CRLF);
                }
                else
                {
                    EndCell(row, cell);
                    rows.Add(row);
                    row = new List<string>();
                }
                position += 2;
            }
            else if (current == QUOTE && next == QUOTE)
            {
                // Checked before the quote rule, so "" is a literal quote even where a quoted part would open.
                cell.Append(QUOTE);
                position += 2;
            }
            else if (current == QUOTE)
            {
                inQuotes = !inQuotes;
                position += 1;
            }
            else
            {
                cell.Append(current);
                position += 1;
            }
        }

        // A file without a final line end still has a last row.
        if (row.Count > 0 || cell.Length > 0)
        {
            EndCell(row, cell);
            rows.Add(row);
        }
        return rows;
    }

    // Every kind of line end becomes CR LF, so the loop only has to know one.
    private static string NormalizeLineEnds(string data) =>
        data.Replace(CRLF, "\n").Replace('\r', '\n').Replace("\n", CRLF);

    private static void EndCell(List<string> row, StringBuilder cell)
    {
        row.Add(cell.ToString());
        cell.Clear();
    }
}
