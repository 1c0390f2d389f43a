namespace Orvane.Platform.Cloud;

/// <summary>A request to the object store that failed: no such object, not readable, or no answer.</summary>
public sealed class StorageException : Exception
{
    public StorageException(string message, string code = null, int status = 0) : base(message)
    {
        Code = code;
        Status = status;
    }

    /// <summary>The service's error code ("not-found", "permission-denied", …), when it gave one.</summary>
    public string Code { get; }

    /// <summary>The HTTP status, 0 when there was no answer.</summary>
    public int Status { get; }
}
