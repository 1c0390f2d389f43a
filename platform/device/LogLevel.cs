/*
 * Grades log entries; a level LogFormatter doesn't list prints as lowercased ToString.
 */
namespace Orvane.Platform.Device;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
