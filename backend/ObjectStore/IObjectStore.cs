namespace Tessaly.Backend.ObjectStore;

/// <summary>
/// Where the objects of the buckets are read from by the routes. Today's store is a folder per
/// bucket (<see cref="FolderObjectStore"/>); instances behind a load balancer share it on shared storage.
/// </summary>
public interface IObjectStore
{
    /// <summary>The object, or none when it does not exist or the bucket or name is refused.</summary>
    StoredObject Find(string bucket, string objectName);
}
