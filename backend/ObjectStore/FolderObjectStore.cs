using Tessaly.Backend.ContentStore;

namespace Tessaly.Backend.ObjectStore;

/// <summary>Objects as the files objects/&lt;bucket&gt;/&lt;object name&gt; of the data folder, names checked segment by segment.</summary>
public sealed class FolderObjectStore : IObjectStore
{
    private readonly ContentLocations _locations;

    public FolderObjectStore(ContentLocations locations)
    {
        _locations = locations;
    }

    public StoredObject Find(string bucket, string objectName)
    {
        var path = _locations.ObjectPath(bucket, objectName);
        var file = path is null ? null : new FileInfo(path);
        if (file is null || !file.Exists)
        {
            return null;
        }
        return new StoredObject(objectName, file.Length, file.LastWriteTimeUtc, path, () => File.OpenRead(path));
    }
}
