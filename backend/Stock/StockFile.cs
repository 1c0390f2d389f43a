using Tessaly.Backend.ContentStore;

namespace Tessaly.Backend.Stock;

/// <summary>
/// The firm's stock spreadsheet. Its modification time is what clients compare against, so a new
/// upload is a new file (temporary copy and rename) stamped when it lands.
/// </summary>
public sealed class StockFile
{
    /// <summary>Where the firm's file server publishes it; the app asks for exactly this path.</summary>
    public const string PUBLIC_PATH = "/fichiers_partages/Stock_Calvora/STOCK.csv";

    private readonly ContentLocations _locations;

    public StockFile(ContentLocations locations)
    {
        _locations = locations;
    }

    public string Path => _locations.StockFile;

    public bool Exists => File.Exists(Path);

    /// <exception cref="ArgumentException">The file is empty: clients would replace a good copy with nothing.</exception>
    public void Upload(string source)
    {
        if (new FileInfo(source).Length == 0)
        {
            throw new ArgumentException("The stock file is empty.");
        }
        ContentFiles.CopyAtomic(source, Path);
    }
}
