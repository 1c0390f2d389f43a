/*
 * Receives log entries on the logging thread; Log swallows whatever Write throws.
 */
namespace Orvane.Platform.Device;

public interface ILogSink
{
    void Write(LogEntry entry);
}
