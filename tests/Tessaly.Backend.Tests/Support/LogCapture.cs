/*
 * Collects log output in memory as one shared list of lines. Each logger made by CreateLogger
 * formats its entry and adds it to the provider that created it, and Text joins the lines so far.
 */
using Microsoft.Extensions.Logging;

namespace Tessaly.Backend.Tests.Support;

/// <summary>Keeps every line the server logs, with its category and any exception text.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly List<string> _lines = new();

    public string Text
    {
        get
        {
            // Server threads may log while a test reads, so reading and adding take the same lock.
            lock (_lines)
            {
                return string.Join("\n", _lines);
            }
        }
    }

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private void Add(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    private sealed class Logger : ILogger
    {
        private readonly LogCapture _owner;
        private readonly string _category;

        public Logger(LogCapture owner, string category)
        {
            _owner = owner;
            _category = category;
        }

        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// No level is filtered out here; the configured minimum level decides what arrives.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The exception's full text is appended, so a search of Text also covers messages and
        /// stack traces.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter) =>
            _owner.Add($"{logLevel} {_category}: {formatter(state, exception)} {exception}");
    }
}
