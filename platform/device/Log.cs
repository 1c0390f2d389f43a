using System.Collections.Immutable;

namespace Orvane.Platform.Device;

/// <summary>
/// The process-wide log. Callers write the class prefix themselves ("Storage:: ", "Navigator: "),
/// exactly as the line should read. Sinks are swapped atomically so any thread may log.
/// </summary>
public static class Log
{
    private static ImmutableList<ILogSink> _sinks = ImmutableList<ILogSink>.Empty;

    public static void AddSink(ILogSink sink) => ImmutableInterlocked.Update(ref _sinks, l => l.Remove(sink).Add(sink));

    public static void RemoveSink(ILogSink sink) => ImmutableInterlocked.Update(ref _sinks, l => l.Remove(sink));

    public static void Info(string message, object context = null) => Write(LogLevel.Info, message, context, null);

    public static void Warning(string message, object context = null) => Write(LogLevel.Warning, message, context, null);

    public static void Error(string message, object context = null) => Write(LogLevel.Error, message, context, null);

    public static void Exception(Exception exception, object context = null) =>
        Write(LogLevel.Exception, exception?.Message ?? "", context, exception);

    private static void Write(LogLevel level, string message, object context, Exception exception)
    {
        var entry = new LogEntry(DateTime.Now, level, LogRedactor.Redact(message ?? ""), context, exception);
        foreach (var sink in _sinks)
        {
            try { sink.Write(entry); }
            catch { /* a broken sink must never take the caller down */ }
        }
    }
}
