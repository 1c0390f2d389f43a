namespace Tessaly.Tests.Sync.Faults;

/// <summary>
/// What <see cref="FaultProxy"/> does to one request instead of (or on top of) forwarding it.
/// The default forwards the request untouched.
/// </summary>
public sealed record ProxyFault
{
    public static readonly ProxyFault NONE = new();

    /// <summary>Drops the connection without an answer, as a server that is down would.</summary>
    public bool Reset { get; init; }

    /// <summary>Answers this status with a JSON error body instead of forwarding.</summary>
    public int? Status { get; init; }

    /// <summary>Declares the whole length, sends half of the body and closes the connection.</summary>
    public bool CutBody { get; init; }

    /// <summary>Waits this long before answering.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Replaces the backend's body before it is sent.</summary>
    public Func<byte[], byte[]> Rewrite { get; init; }

    /// <summary>Runs once the status line and headers have gone out, before any byte of the body.</summary>
    public Action AfterHeaders { get; init; }

    /// <summary>Runs once half of the body has gone out.</summary>
    public Action MidBody { get; init; }
}
