using System.Globalization;
using System.Text;

namespace Orvane.Platform.Device;

/// <summary>Turns entries into the text both the console and the log file show.</summary>
internal static class LogFormatter
{
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        LogLevel.Exception => "exception",
        _ => level.ToString().ToLowerInvariant(),
    };

    /// <summary>"[level] message", followed by the exception with its stack trace when there is one.</summary>
    public static string Format(LogEntry entry)
    {
        var text = new StringBuilder();
        text.Append('[').Append(LevelName(entry.Level)).Append("] ").Append(entry.Message);
        if (entry.Exception != null)
        {
            // The message was redacted by Log, but exception text (inner messages, data) was not.
            text.AppendLine().Append(LogRedactor.Redact(entry.Exception.ToString()));
        }
        return text.ToString();
    }

    public static string FormatWithTime(LogEntry entry) =>
        entry.Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Format(entry);
}
