using System.Collections;
using System.Text;
using Orvane.Platform.Device;
using Orvane.Platform.Web;

namespace Tessaly.Sync.Content;

/// <summary>
/// The wholesaler's stock spreadsheet: a copy kept in the data folder, refreshed at start-up only
/// when the server's copy is newer, and scanned for one reference at a time.
/// </summary>
public static class Stocks
{
    public const string LAST_MODIFIED_KEY = "stocks_last_modified";
    public const string STOCK_DIR_NAME = "Stocks";
    public const string STOCK_FILE_NAME = "stocks.csv";
    public const string STOCK_FILE_ROUTE = "/fichiers_partages/Stock_Calvora/STOCK.csv";
    public const int NOT_MODIFIED = 304;

    private const string LOG_PREFIX = "Stocks";

    /// <summary>Address of the stock file on the firm's file server; a deployment setting the composition root gives.</summary>
    public static string StockFileUrl { get; set; }

    public static int UpdateChecks { get; private set; }

    /// <summary>The data folder's "Stocks" folder, created if missing.</summary>
    public static string STOCK_DIR_PATH
    {
        get
        {
            var path = DataFolder.Combine(STOCK_DIR_NAME);
            Directory.CreateDirectory(path);
            return path;
        }
    }

    public static string STOCK_FILE_PATH => Path.Combine(STOCK_DIR_PATH, STOCK_FILE_NAME);

    /// <summary>The server's modification time of the file in hand; null when never stored.</summary>
    public static string LastModified
    {
        get => Preferences.Default.GetString(LAST_MODIFIED_KEY);
        set => Preferences.Default.SetString(LAST_MODIFIED_KEY, value);
    }

    /// <summary>Downloads the stock file when the server's copy is newer than ours; runs across frames.</summary>
    public static IEnumerator CheckForUpdate()
    {
        UpdateChecks++;
        var url = StockFileUrl;
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("Stocks: no stock file address set.");
            yield break;
        }

        var path = STOCK_FILE_PATH;
        var hasFile = File.Exists(path);
        var request = Send(url, hasFile ? File.GetLastWriteTimeUtc(path) : null, out var sendError);
        if (request == null)
        {
            Log.Error((hasFile ? "Stocks: error checking for CSV update: " : "Stocks: error downloading CSV: ") + sendError);
            yield break;
        }

        using (request)
        {
            while (!request.IsDone) yield return null;

            if (request.Error != null)
                Log.Error((hasFile ? "Stocks: error checking for CSV update: " : "Stocks: error downloading CSV: ") + request.Error);
            else if (hasFile && request.ResponseCode == NOT_MODIFIED)
                Log.Info("Stocks: stocks are up to date.");
            else
                ProcessResponse(request, path);
        }
    }

    /// <summary>The entries of <paramref name="reference"/> in file order; false (and empty) when there are none or the file is unreadable.</summary>
    public static bool TryGetStocksForProduct(string reference, out List<StockEntry> entries)
    {
        entries = new List<StockEntry>();
        var path = STOCK_FILE_PATH;
        if (!File.Exists(path))
        {
            Log.Warning("Stocks file not found");
            return false;
        }

        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var separator = StockCsv.DetectSeparator(reader.ReadLine());
            Log.Info(string.Format("{0}: detected separator '{1}'", LOG_PREFIX, separator));
            entries = StockCsv.ReadEntries(reader, reference, separator);
        }
        catch (Exception e)
        {
            // One bad line spoils the whole answer for this reference, never the app.
            Log.Exception(e);
            entries = new List<StockEntry>();
            return false;
        }
        return entries.Count > 0;
    }

    internal static void ResetForTests() => UpdateChecks = 0;

    private static WebRequest Send(string url, DateTime? ifModifiedSince, out string error)
    {
        error = null;
        WebRequest request = null;
        try
        {
            request = new WebRequest("GET", url);
            if (ifModifiedSince is { } since) request.SetHeader("If-Modified-Since", HttpDate.Format(since));
            _ = request.Send();
            return request;
        }
        catch (Exception e)
        {
            // A malformed address fails here, before any request exists to poll.
            request?.Dispose();
            error = e.Message;
            return null;
        }
    }

    private static void ProcessResponse(WebRequest request, string path)
    {
        var lastModified = request.ResponseHeaders
            .FirstOrDefault(h => string.Equals(h.Key, "last-modified", StringComparison.OrdinalIgnoreCase)).Value;
        if (string.IsNullOrEmpty(lastModified))
        {
            Log.Warning("Stocks: last-modified header not found in response, using current time.");
            lastModified = HttpDate.Format(DateTime.UtcNow);
        }

        try
        {
            // The file goes first: a failed write must not leave a date that belongs to a file we lack.
            AtomicFile.WriteAllBytes(path, request.Bytes ?? Array.Empty<byte>());
            LastModified = lastModified;
            Log.Info("Stocks: stocks updated and saved.");
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
