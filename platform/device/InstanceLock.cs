namespace Orvane.Platform.Device;

/// <summary>
/// Keeps a second copy of the program off a data folder that one is already using: two would
/// share the preferences, the cache and the local backend's database. The lock is an open file
/// held without sharing; the system lets it go when the process ends, however it ends.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    private readonly FileStream _stream;

    private InstanceLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The lock on <paramref name="folder"/>, or null when another process holds it.</summary>
    public static InstanceLock TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, AppIdentity.Current.FileStem + ".lock");
        try
        {
            // Nothing is written to it: holding it open is the whole of the lock.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(stream, path);
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
