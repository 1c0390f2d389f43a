/*
 * Collects backend log lines in memory for tests to search: each category gets its own Logger, and
 * they all append to one list under a lock.
 */
using Microsoft.Extensions.Logging;

namespace Tessaly.Tests.Accounts;

/// <summary>Every line the in-process backend logs, with any exception text.</summary>
public sealed class BackendLogCapture : ILoggerProvider
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        // Returns a copy, so a test can enumerate it while backend threads go on logging.
        get { lock (_lines) return _lines.ToList(); }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Nothing is cleared here, so the lines stay readable after the host has stopped.
    /// </summary>
    public void Dispose()
    {
    }

    private void Add(string line)
    {
        lock (_lines) _lines.Add(line);
    }

    private sealed class Logger(BackendLogCapture owner, string category) : ILogger
    {
        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter) =>
            owner.Add($"{logLevel} {category}: {formatter(state, exception)} {exception}");
    }
}
