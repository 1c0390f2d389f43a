using System.Globalization;

namespace Tessaly.Sync.Content;

/// <summary>
/// Reads the firm's stock spreadsheet: a header line that only tells the separator, then records
/// split on it without quoting (the firm's export never quotes).
/// </summary>
public static class StockCsv
{
    public const int MIN_FIELDS = 6;

    private static readonly char[] CANDIDATES = [',', ';', '\t', '|'];

    /// <summary>The candidate splitting <paramref name="header"/> into the most fields; an earlier one wins ties.</summary>
    public static char DetectSeparator(string header)
    {
        var best = CANDIDATES[0];
        var bestCount = 0;
        foreach (var candidate in CANDIDATES)
        {
            var count = (header ?? "").Split(candidate).Length;
            if (count > bestCount)
            {
                best = candidate;
                bestCount = count;
            }
        }
        return best;
    }

    /// <summary>
    /// The entries of every record line (the header already read) starting with <paramref name="reference"/>, in file order, reported
    /// under that reference. Throws <see cref="FormatException"/> on a short line or a bad quantity.
    /// </summary>
    public static List<StockEntry> ReadEntries(TextReader reader, string reference, char separator)
    {
        var entries = new List<StockEntry>();
        string line;
        while ((line = reader.ReadLine()) != null)
        {
            if (!line.StartsWith(reference, StringComparison.Ordinal)) continue;
            var fields = line.Split(separator);
            if (fields.Length < MIN_FIELDS) throw new FormatException("Invalid CSV format for line: " + line);
            var stock = int.Parse(fields[4], NumberStyles.Integer, CultureInfo.InvariantCulture)
                        + int.Parse(fields[5], NumberStyles.Integer, CultureInfo.InvariantCulture);
            entries.Add(new StockEntry(reference, fields[2], fields[3], stock));
        }
        return entries;
    }
}
