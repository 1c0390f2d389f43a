/*
 * Runs the version checker in its App Store mode against a local server that answers with look-up
 * JSON. The usual path is Install for the installed version, then CheckAgainst, which serves one
 * answer, makes a checker and runs the store check to its end. The cases then read the checker's
 * state, the recorded requests and the log, all kept by the base fixture. The last case covers the
 * remote document check on the same platform.
 */
using Orvane.Framework.Tests.Http;
using Orvane.Platform.Device;
using Orvane.Version;

namespace Orvane.Framework.Tests.Version;

/// <summary>The store check as iOS runs it: the App Store's public look-up service.</summary>
public class AppStoreCheckTests : VersionCheckFixture
{
    private const string TRACK_URL = "https://apps.apple.example/app/tessaly/id123";

    /// <summary>
    /// The urls text goes in unescaped as extra members after the version, so it must be valid JSON
    /// pairs without a trailing comma. Lookup("1.1.0", "\"other\":1") gives one result with the
    /// members version and other.
    /// </summary>
    private static string Lookup(string version, string urls = "\"trackViewUrl\":\"" + TRACK_URL + "\"") =>
        "{\"resultCount\":1,\"results\":[{\"version\":\"" + version + "\"," + urls + "}]}";

    /// <summary>
    /// The server must be in place before the check runs. A new checker is made per call because a
    /// checker accepts a single check.
    /// </summary>
    private VersionChecker CheckAgainst(int status, string body, string country = "fr")
    {
        Serve(_ => LoopbackServer.Json(status, body));
        var checker = new VersionChecker(TIMEOUT_SECONDS) { UsesAppStore = true };
        Run(checker.CheckStoreVersion(country));
        return checker;
    }

    /// <summary>
    /// 1.4.2 against 1.4.10 needs an update because 2 &lt; 10 as numbers, although text order says
    /// the opposite. An installed version newer than the store's counts as up to date.
    /// </summary>
    [Theory]
    [InlineData("1.4.2", "1.4.10", VersionStatus.NeedUpdate)]
    [InlineData("1.2.3", "1.2.3", VersionStatus.UpToDate)]
    [InlineData("2.0.0", "1.9.9", VersionStatus.UpToDate)]
    public void The_looked_up_version_is_compared_with_the_installed_one(string installed, string found, VersionStatus expected)
    {
        Install(installed);
        var checker = CheckAgainst(200, Lookup(found));
        Assert.Equal(expected, checker.Status);
        Assert.Equal(new SemanticVersion(found), checker.Version);
        Assert.Equal(TRACK_URL, checker.StoreUrl);
        // The look-up answer carries no force flag, so a store check leaves this false.
        Assert.False(checker.ForceUpdate);
    }

    [Fact]
    public void The_request_names_the_bundle_the_country_and_a_cache_defeating_time()
    {
        // The clock is read on both sides of the check, so the time in the query must lie between
        // the two readings, ends included.
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        CheckAgainst(200, Lookup("1.2.3"), "de");
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        Assert.Equal(VersionChecker.APP_STORE_LOOKUP_PATH, Assert.Single(Sent).Path);
        var query = Assert.Single(SentQueries);
        // The language stays "en" although the country is "de": the country argument does not
        // affect it.
        Assert.Equal("en", query["lang"]);
        Assert.Equal(AppInfo.Identifier, query["bundleId"]);
        Assert.Equal("de", query["country"]);
        Assert.InRange(long.Parse(query["_"]), before, after);
    }

    /// <summary>
    /// The artist address wins over the seller address when both are present. With neither, the
    /// address is null and the update is still reported.
    /// </summary>
    [Theory]
    [InlineData("\"artistViewUrl\":\"https://a.example\",\"sellerUrl\":\"https://s.example\"", "https://a.example")]
    [InlineData("\"sellerUrl\":\"https://s.example\"", "https://s.example")]
    [InlineData("\"other\":1", null)]
    public void The_store_address_is_the_first_address_the_answer_gives(string urls, string expected)
    {
        Install("1.0.0");
        var checker = CheckAgainst(200, Lookup("1.1.0", urls));
        Assert.Equal(VersionStatus.NeedUpdate, checker.Status);
        Assert.Equal(expected, checker.StoreUrl);
    }

    /// <summary>
    /// A missing results member, an empty or wrongly typed one, and an entry with a bad version
    /// each end differently in the log. A null message means that the level alone is checked, as
    /// the text then comes from the exception. xUnit reads this data before it constructs the
    /// fixture, so the identifier must have the same value at both times.
    /// </summary>
    public static TheoryData<string, LogLevel, string> BadAnswers() => new()
    {
        { "{\"resultCount\":0}", LogLevel.Error, VersionChecker.INVALID_RESPONSE },
        { "{\"results\":[]}", LogLevel.Error, "Bundle identifier " + AppInfo.Identifier + " not found in the App Store." },
        { "{\"results\":{}}", LogLevel.Error, "Bundle identifier " + AppInfo.Identifier + " not found in the App Store." },
        { "{\"results\":[{\"version\":\"1.2\"}]}", LogLevel.Exception, "Invalid version format" },
        { "{\"results\":[{\"name\":\"no version\"}]}", LogLevel.Exception, null },
        { "not json", LogLevel.Exception, null },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void An_answer_without_a_usable_version_is_a_logged_error(string body, LogLevel level, string message)
    {
        var checker = CheckAgainst(200, body);
        Assert.Equal(VersionStatus.Error, checker.Status);
        Assert.Contains(Logged, e => e.Level == level && (message == null || e.Message == message));
    }

    [Fact]
    public void A_failed_request_is_an_error_naming_itunes()
    {
        var checker = CheckAgainst(503, "{}");
        Assert.Equal(VersionStatus.Error, checker.Status);
        // The rest of the message depends on how the request failed, so the prefix is compared
        // alone.
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error connecting to iTunes: "));
    }

    [Fact]
    public void The_remote_check_on_the_app_store_platform_reads_the_ios_document_and_opens_the_app_store_page()
    {
        Serve(_ => LoopbackServer.Json(200, "{\"major\":9,\"minor\":0,\"patch\":0,\"forceUpdate\":true}"));
        var checker = new VersionChecker(TIMEOUT_SECONDS) { UsesAppStore = true };
        Run(checker.CheckRemoteVersion());
        Assert.Equal("/versions/ios.json", Assert.Single(Sent).Path);
        // The address comes from the settings here, since the remote document holds just a version
        // and the force flag.
        Assert.Equal(Settings.appStoreUrl, checker.StoreUrl);
        Assert.True(checker.ForceUpdate);
    }
}
