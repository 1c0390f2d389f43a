/*
 * Runs the version checker in its default mode, where it downloads a Google Play page and searches
 * the HTML for the version. CheckAgainstPage serves a page from the local server, runs one store
 * check and returns the checker. A check can fail at the request, at the search in the page or at
 * the parsing of the number found, and the cases tell these apart by log level and message.
 * Failures that need another server set-up build their own checker.
 */
using Orvane.Platform.Device;
using Orvane.Version;

namespace Orvane.Framework.Tests.Version;

public class StoreCheckTests : VersionCheckFixture
{
    /// <summary>
    /// Each kind of connection failure adds its own details after this text, so the cases compare
    /// the start of the message.
    /// </summary>
    private const string STORE_PREFIX = "Error connecting to Google Play: ";

    /// <summary>
    /// The version sits in the form [[["1.2.3"]], that the checker looks for. The nested number 30
    /// after it has similar brackets but no quotes, and must not be taken for the version.
    /// </summary>
    private static string StorePage(string version) =>
        "<html><script>AF_initDataCallback({data:[[null,[[[\"" + version + "\"]],[[[30]]]]]});</script></html>";

    private VersionChecker CheckAgainstPage(string html, string country = "fr")
    {
        Serve(_ => Page(200, html));
        var checker = new VersionChecker(TIMEOUT_SECONDS);
        Run(checker.CheckStoreVersion(country));
        return checker;
    }

    [Theory]
    [InlineData("1.4.2", "1.4.10", VersionStatus.NeedUpdate)]
    [InlineData("1.2.3", "1.2.4", VersionStatus.NeedUpdate)]
    [InlineData("1.2.3", "1.2.3", VersionStatus.UpToDate)]
    [InlineData("2.0.0", "1.9.9", VersionStatus.UpToDate)]
    public void The_page_version_is_compared_with_the_installed_one(string installed, string found, VersionStatus expected)
    {
        Install(installed);
        var checker = CheckAgainstPage(StorePage(found));
        Assert.Equal(expected, checker.Status);
        Assert.Equal(new SemanticVersion(found), checker.Version);
        // The address is the page that was requested, with the country argument in its hl
        // parameter.
        Assert.Equal(ServerUrl("/store/apps/details?id=" + AppInfo.Identifier + "&hl=fr"), checker.StoreUrl);
        Assert.False(checker.ForceUpdate);
    }

    [Fact]
    public void The_request_names_the_app_and_the_language_with_a_mobile_browser_agent()
    {
        var checker = CheckAgainstPage(StorePage("1.2.3"), "de");
        var sent = Assert.Single(Sent);
        // SentRequest is a record, so this one comparison covers the path, identifier, language
        // and user agent.
        Assert.Equal(new SentRequest("/store/apps/details", AppInfo.Identifier, "de", VersionChecker.USER_AGENT), sent);
        Assert.Equal(VersionStatus.UpToDate, checker.Status);
    }

    [Fact]
    public void Single_quotes_around_the_version_are_accepted()
    {
        Install("1.0.0");
        // The text around the brackets does not matter: a short fragment that is not HTML is
        // enough.
        Assert.Equal(VersionStatus.NeedUpdate, CheckAgainstPage("x[[['1.1.0']],y").Status);
    }

    /// <summary>
    /// Each row breaks one part of the pattern: no version at all, no comma after the second
    /// closing bracket, two opening brackets where three are needed, no quotes, and a number
    /// without dots.
    /// </summary>
    [Theory]
    [InlineData("<html>no version here</html>")]
    [InlineData("[[[\"1.2.3\"]]]")]
    [InlineData("[[\"1.2.3\"]],")]
    [InlineData("[[[1.2.3]]],")]
    [InlineData("[[[\"1\"]],")]
    public void A_page_without_the_version_pattern_is_an_error(string html)
    {
        var checker = CheckAgainstPage(html);
        Assert.Equal(VersionStatus.Error, checker.Status);
        AssertLogged(LogLevel.Error, "Version number not found in Google Play page.");
    }

    /// <summary>
    /// These numbers are found in the page but refused by SemanticVersion, so the log entry is an
    /// exception and not the "not found" message. The store address stays null, so it is not set
    /// before the version has been parsed.
    /// </summary>
    [Theory]
    [InlineData("1.2")]
    [InlineData("1.2.3.4")]
    [InlineData("1.02.3")]
    public void A_found_number_the_version_pattern_refuses_is_a_logged_error(string found)
    {
        var checker = CheckAgainstPage(StorePage(found));
        Assert.Equal(VersionStatus.Error, checker.Status);
        Assert.Contains(Logged, e => e.Level == LogLevel.Exception && e.Message == "Invalid version format");
        Assert.Null(checker.StoreUrl);
    }

    [Fact]
    public void An_installed_version_outside_the_pattern_ends_in_error()
    {
        // The page is good here, so the error can come from the installed version alone, which
        // lacks its third number.
        Install("1.2");
        Assert.Equal(VersionStatus.Error, CheckAgainstPage(StorePage("1.2.3")).Status);
    }

    [Fact]
    public void An_error_status_is_a_connection_error()
    {
        Serve(_ => Page(404, "not found"));
        var checker = new VersionChecker(TIMEOUT_SECONDS);
        Run(checker.CheckStoreVersion("fr"));
        Assert.Equal(VersionStatus.Error, checker.Status);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.StartsWith(STORE_PREFIX));
    }

    [Fact]
    public void A_server_that_is_down_is_a_connection_error()
    {
        // The port is free, so nothing listens there and the connection itself fails, with no
        // status code to read.
        PointAt("http://127.0.0.1:" + Http.LoopbackServer.FreePort());
        var checker = new VersionChecker(TIMEOUT_SECONDS);
        Run(checker.CheckStoreVersion("fr"));
        Assert.Equal(VersionStatus.Error, checker.Status);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.StartsWith(STORE_PREFIX));
    }

    [Fact]
    public void An_answer_slower_than_the_time_out_is_a_connection_error()
    {
        Serve(_ =>
        {
            // The server waits four times the time-out before it answers. The late page holds
            // 9.9.9, so if it were accepted the status would be NeedUpdate and the case would
            // fail.
            Thread.Sleep(TimeSpan.FromSeconds(TIMEOUT_SECONDS * 4));
            return Page(200, StorePage("9.9.9"));
        });
        var checker = new VersionChecker(TIMEOUT_SECONDS);
        Run(checker.CheckStoreVersion("fr"));
        Assert.Equal(VersionStatus.Error, checker.Status);
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.StartsWith(STORE_PREFIX));
    }

    [Fact]
    public void Without_settings_the_check_ends_in_error()
    {
        // No server is set up in this case, so the check has no settings to read. The failure is
        // caught and logged as an exception, and the checker still ends in a final status.
        var checker = new VersionChecker(TIMEOUT_SECONDS);
        Run(checker.CheckStoreVersion("fr"));
        Assert.Equal(VersionStatus.Error, checker.Status);
        Assert.Contains(Logged, e => e.Level == LogLevel.Exception);
    }
}
