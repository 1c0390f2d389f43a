/*
 * Starts AnalyticsClient over queue files that are damaged, partly readable or impossible to
 * write, and checks that valid events survive. The tests prepare the queue path before creating
 * the client, then use Flush to bring the file and the server up to date. Two well-formed lines
 * serve as the events that must come through.
 */
using System.Text;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;

namespace Orvane.Platform.Tests.Cloud;

public sealed class AnalyticsQueueRecoveryTests : AnalyticsClientFixture
{
    /// <summary>
    /// Both constants end in a newline because the queue holds one event per line and the damaged
    /// contents are built by joining them.
    /// </summary>
    private const string GOOD_A = "{\"id\":\"a1\",\"name\":\"product_open\",\"params\":{\"ref\":\"LW1\"},\"userProperties\":{\"organization\":\"Calvora\"},\"timestamp\":1790000000000}\n";
    private const string GOOD_B = "{\"id\":\"b2\",\"name\":\"search\",\"params\":{\"search_term\":\"polo\"},\"userProperties\":{},\"timestamp\":1790000000001}\n";

    /// <summary>
    /// Whatever the damage, a1 and b2 must survive in that order. The repeated line reuses id a1
    /// with another ref, so the first copy has to win.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "garbage between lines", GOOD_A + "#%&not json at all\n" + GOOD_B },
        { "a line cut by a crash", GOOD_A + GOOD_B + "{\"id\":\"c3\",\"name\":\"sea" },
        { "a cut line followed by more", GOOD_A + "{\"id\":\"c3\",\"na\n" + GOOD_B },
        { "zero bytes of a lost block", GOOD_A + "\0\0\0\0\0\0\n" + GOOD_B },
        { "an event that breaks the naming rule", GOOD_A + "{\"id\":\"d4\",\"name\":\"has space\",\"timestamp\":1}\n" + GOOD_B },
        { "an event without id", GOOD_A + "{\"name\":\"search\",\"timestamp\":1}\n" + GOOD_B },
        { "trailing bytes after an event", GOOD_A + "{\"id\":\"e5\",\"name\":\"search\",\"timestamp\":1}xyz\n" + GOOD_B },
        { "a repeated line", GOOD_A + GOOD_A.Replace("LW1", "other") + GOOD_B },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_queue_file_keeps_its_valid_events_warns_and_is_rewritten_clean(string _, string content)
    {
        File.WriteAllText(QueuePath, content, new UTF8Encoding(false));
        // A leftover temporary file named after the queue, which the client must also clear away.
        File.WriteAllText(Path.Combine(Folder, "." + AnalyticsClient.QUEUE_FILE_NAME + ".0123.tmp"), "left by a crash");

        var client = NewClient(null);
        // The new event joins the two recovered ones, which is why the rewritten file has exactly
        // three lines.
        client.LogEvent("ar_screenshot");
        Assert.False(Flush(client));

        Assert.Equal(new[] { "a1", "b2" }, client.PendingEvents.Take(2).Select(e => e.Id));
        Assert.Equal("LW1", client.PendingEvents[0].GetParameter("ref"));
        Assert.Equal("Calvora", client.PendingEvents[0].UserProperties.Single(p => p.Key == "organization").Value);
        Assert.Equal("ar_screenshot", client.PendingEvents[2].Name);
        Assert.Equal(3, FileLines().Length);
        Assert.DoesNotContain(Directory.GetFiles(Folder), f => f.EndsWith(".tmp"));
        // Only the repeated-line content contains "other". That line is readable, just a
        // duplicate, so this warning is not required for it.
        if (!content.Contains("other"))
            Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Message.Contains("unreadable lines of the queue file"));
    }

    [Fact]
    public void Recovered_events_reach_the_server_and_leave_the_file()
    {
        File.WriteAllText(QueuePath, GOOD_A + "broken\n" + GOOD_B);
        using var server = Ingest();
        var client = NewClient(server.BaseUrl);

        Assert.True(Flush(client));

        Assert.Equal(new[] { "a1", "b2" }, SentEvents(server).Select(e => e.GetProperty("id").GetString()));
        Assert.Empty(FileLines());
    }

    [Fact]
    public void A_queue_file_that_cannot_be_written_leaves_the_events_in_memory_and_still_sends_them()
    {
        // A directory in the file's place makes file access at that path fail, leaving memory as
        // the only source for sending.
        Directory.CreateDirectory(QueuePath);
        using var server = Ingest();
        var client = NewClient(server.BaseUrl);
        client.LogEvent("project_summary_email");

        Assert.True(Flush(client));
        Assert.Single(SentEvents(server));
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("AnalyticsClient: the queue file could not be"));
    }
}
