namespace Orvane.Platform.Device;

/// <summary>One logged line. <see cref="Context"/> is the object the line is tagged with, if any.</summary>
public sealed record LogEntry(DateTime Time, LogLevel Level, string Message, object Context, Exception Exception);
