namespace Tessaly.Backend.Hosting;

/// <summary>
/// Up to <see cref="Permits"/> requests from one client address at once, then one more each
/// <see cref="Window"/> / <see cref="Permits"/>: on average <see cref="Permits"/> per window.
/// </summary>
public sealed class AddressLimit
{
    public int Permits { get; set; }

    public TimeSpan Window { get; set; }

    public static AddressLimit Of(int permits, TimeSpan window) => new() { Permits = permits, Window = window };
}
