namespace Tessaly.Backend.Common;

/// <summary>A request body past its route's limit; <see cref="RequestLimits"/> answers it with 413.</summary>
public sealed class RequestBodyTooLargeException : Exception
{
    public RequestBodyTooLargeException(int maxBytes)
        : base($"The request body is larger than {maxBytes} bytes.")
    {
        MaxBytes = maxBytes;
    }

    public int MaxBytes { get; }
}
