namespace Orvane.Platform.Device;

/// <summary>
/// Writes "[level] message" lines: info to standard output, warnings and worse to standard error
/// so a terminal or CI log can tell them apart.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly object _gate = new();

    /// <summary>Writes to <see cref="Console.Out"/> and <see cref="Console.Error"/> as they are at each write.</summary>
    public ConsoleLogSink() : this(null, null) { }

    /// <summary>Writes to the given writers; a null writer falls back to the console's.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        _output = output;
        _error = error;
    }

    public void Write(LogEntry entry)
    {
        if (entry == null) return;
        var writer = entry.Level == LogLevel.Info ? _output ?? Console.Out : _error ?? Console.Error;
        var line = LogFormatter.Format(entry);
        try
        {
            // One lock keeps lines from two threads from interleaving mid-line.
            lock (_gate) writer.WriteLine(line);
        }
        catch (IOException) { /* a closed console must not break logging */ }
        catch (ObjectDisposedException) { }
    }
}
