using Orvane.Platform.Device;
using Xunit;

namespace Orvane.Platform.Tests.Device;

public class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Info, "[info] Storage: saved", true)]
    [InlineData(LogLevel.Warning, "[warning] Storage: saved", false)]
    [InlineData(LogLevel.Error, "[error] Storage: saved", false)]
    public void InfoGoesToOutputAndProblemsToError(LogLevel level, string expectedLine, bool toOutput)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var sink = new ConsoleLogSink(output, error);

        sink.Write(new LogEntry(DateTime.Now, level, "Storage: saved", null, null));

        Assert.Equal(expectedLine + Environment.NewLine, (toOutput ? output : error).ToString());
        Assert.Equal("", (toOutput ? error : output).ToString());
    }

    [Fact]
    public void ExceptionsCarryTheirStackTraceWithSecretsMasked()
    {
        var error = new StringWriter();
        var sink = new ConsoleLogSink(new StringWriter(), error);
        Exception thrown;
        try { throw new InvalidOperationException("outer", new Exception("server said password=hunter2")); }
        catch (Exception ex) { thrown = ex; }

        sink.Write(new LogEntry(DateTime.Now, LogLevel.Exception, "outer", null, thrown));

        var text = error.ToString();
        Assert.StartsWith("[exception] outer", text);
        Assert.Contains(nameof(ExceptionsCarryTheirStackTraceWithSecretsMasked), text);
        Assert.Contains("password=***", text);
        Assert.DoesNotContain("hunter2", text);
    }
}
