/*
 * Checks the version check that reads a small JSON document from the project's own server, on the
 * Android path. RemoteChecked, from the base fixture, takes the document and returns a checker
 * whose check has already run. The cases then look at its status, force flag and store address,
 * and at the requests and log entries the fixture recorded. The later cases show that a checker's
 * result is settled by its first check.
 */
using Orvane.Platform.Device;
using Orvane.Version;

namespace Orvane.Framework.Tests.Version;

public class RemoteCheckTests : VersionCheckFixture
{
    /// <summary>
    /// The rows fit an installed 1.2.3: 1.2.4 needs an update and 1.2.3 does not. The third row
    /// shows that the force flag is copied from the document even when there is nothing to update.
    /// </summary>
    [Theory]
    [InlineData("{\"major\":1,\"minor\":3,\"patch\":0,\"forceUpdate\":true}", VersionStatus.NeedUpdate, true)]
    [InlineData("{\"major\":1,\"minor\":2,\"patch\":4,\"forceUpdate\":false}", VersionStatus.NeedUpdate, false)]
    [InlineData("{\"major\":1,\"minor\":2,\"patch\":3,\"forceUpdate\":true}", VersionStatus.UpToDate, true)]
    [InlineData("{\"major\":0,\"minor\":9,\"patch\":0,\"forceUpdate\":false}", VersionStatus.UpToDate, false)]
    public void The_android_document_gives_the_version_and_whether_the_update_is_forced(string document, VersionStatus expected, bool forced)
    {
        var checker = RemoteChecked(document);
        Assert.Equal(expected, checker.Status);
        Assert.Equal(forced, checker.ForceUpdate);
        Assert.Equal(PLAY_STORE_URL, checker.StoreUrl);
        Assert.Equal("/versions/android.json", Assert.Single(Sent).Path);
    }

    /// <summary>
    /// The members are read strictly: a number or a flag given as a string is refused, not
    /// converted, and a missing patch is not taken as 0.
    /// </summary>
    [Theory]
    [InlineData("{\"major\":1,\"minor\":3,\"patch\":0}")]
    [InlineData("{\"major\":1,\"minor\":3,\"forceUpdate\":true}")]
    [InlineData("{\"major\":\"1\",\"minor\":3,\"patch\":0,\"forceUpdate\":true}")]
    [InlineData("{\"major\":1,\"minor\":3,\"patch\":0,\"forceUpdate\":\"yes\"}")]
    [InlineData("[1,3,0]")]
    [InlineData("not json")]
    public void A_document_missing_a_member_or_of_the_wrong_shape_is_a_logged_error(string document)
    {
        var checker = RemoteChecked(document);
        Assert.Equal(VersionStatus.Error, checker.Status);
        // Two of the documents hold forceUpdate true, yet the flag stays false, so a refused
        // document leaves nothing behind that could force an update.
        Assert.False(checker.ForceUpdate);
        Assert.Contains(Logged, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_missing_document_is_a_request_error()
    {
        Serve(_ => Http.LoopbackServer.Json(404, "{\"error\":\"not found\"}"));
        var checker = new VersionChecker(TIMEOUT_SECONDS);
        Run(checker.CheckRemoteVersion());
        Assert.Equal(VersionStatus.Error, checker.Status);
        // A failed request is logged at Error level, while a document that cannot be read is
        // logged at Exception level.
        Assert.Contains(Logged, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error: "));
    }

    [Fact]
    public void A_checker_checks_once_and_a_second_check_only_warns()
    {
        var checker = RemoteChecked("{\"major\":1,\"minor\":3,\"patch\":0,\"forceUpdate\":false}");
        // The remote and store checks share one guard: after the first check, either kind sends no
        // request, keeps the status and logs one warning, hence two warnings and one request.
        Run(checker.CheckRemoteVersion());
        Run(checker.CheckStoreVersion("fr"));
        Assert.Single(Sent);
        Assert.Equal(VersionStatus.NeedUpdate, checker.Status);
        Assert.Equal(2, Logged.Count(e => e.Level == LogLevel.Warning && e.Message == "Version already checked."));
    }

    [Fact]
    public void Ignoring_a_found_update_is_final()
    {
        var checker = RemoteChecked("{\"major\":1,\"minor\":3,\"patch\":0,\"forceUpdate\":false}");
        checker.IgnoreUpdate();
        // The second check must not bring NeedUpdate back after the user has ignored the update.
        Run(checker.CheckRemoteVersion());
        Assert.Equal(VersionStatus.Ignored, checker.Status);
    }
}
