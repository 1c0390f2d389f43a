using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.ContentStore;

/// <summary>Where content lives in the data folder: objects per bucket, documents, the stock file.</summary>
public sealed class ContentLocations
{
    public const string DOCUMENTS_DIR = "documents";
    public const string STOCK_DIR = "stock";
    public const string STOCK_FILE = "STOCK.csv";

    public ContentLocations(string dataDir)
    {
        DataDir = Path.GetFullPath(dataDir);
    }

    public string DataDir { get; }

    public string ObjectsDir => Path.Combine(DataDir, BackendHost.OBJECTS_DIR);

    public string DocumentsDir => Path.Combine(DataDir, DOCUMENTS_DIR);

    public string StockFile => Path.Combine(DataDir, STOCK_DIR, STOCK_FILE);

    /// <summary>The folder of a bucket, or none for a bucket name that is not plain.</summary>
    public string BucketDir(string bucket)
    {
        var name = ObjectName.NormalizeBucket(bucket);
        return name is null ? null : Path.Combine(ObjectsDir, name);
    }

    /// <summary>The file behind (bucket, object name), or none when either name is refused.</summary>
    public string ObjectPath(string bucket, string objectName)
    {
        var dir = BucketDir(bucket);
        return dir is null ? null : ObjectName.Resolve(dir, objectName);
    }
}
