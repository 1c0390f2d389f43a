/*
 * Runs the store page check and the version document check over HTTP against a backend started for
 * the test, with the installed version pinned to 1.4.2. A test publishes a version by writing a
 * JSON file in the backend's data folder, runs one check as an engine routine, then reads the
 * outcome from the checker's properties.
 */
using System.Collections;
using Orvane.Platform.Engine;
using Orvane.Version;
using Tessaly.Tests.Accounts;

namespace Tessaly.Tests.Version;

/// <summary>Both checks against the real backend: its stand-in store page and its version document.</summary>
public class BackendVersionCheckTests : BackendTest
{
    private const int TIMEOUT_SECONDS = 5;
    private const string PLAY_STORE_URL = "https://store.calvora.example/tessaly";

    /// <summary>
    /// Has no behaviour of its own: starting a routine takes a component, and this is the smallest
    /// one.
    /// </summary>
    private sealed class Runner : Component { }

    private readonly InstalledVersionPin _installed = new("1.4.2");
    private readonly Runner _runner;

    public BackendVersionCheckTests()
    {
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        _runner = new SceneObject("Version check").AddComponent<Runner>();
        // The trailing slash is trimmed so that a path starting with one, such as
        // /store/apps/details, does not end up with two.
        Resources.Register("Settings", new VersionCheckerSettings
        {
            remoteDatabaseUrl = Host.BaseUrl.TrimEnd('/'),
            storeLookupBaseUrl = Host.BaseUrl.TrimEnd('/'),
            playStoreUrl = PLAY_STORE_URL,
        });
    }

    public override void Dispose()
    {
        _installed.Dispose();
        base.Dispose();
    }

    private void PublishAndroid(string json)
    {
        var folder = Path.Combine(BackendDataDir, "documents", "versions");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "android.json"), json);
    }

    private void Run(IEnumerator check)
    {
        // The routine advances only while frames run, so RunUntil both drives it and bounds the
        // wait.
        var routine = _runner.StartRoutine(check);
        Assert.True(RunUntil(() => routine.IsDone), "the check never ended");
    }

    [Fact]
    public void The_store_page_shows_the_published_android_version()
    {
        // Patch 10 is newer than the installed patch 2 only when compared as numbers; compared as
        // text, 1.4.10 would sort before 1.4.2.
        PublishAndroid("{\"major\":1,\"minor\":4,\"patch\":10,\"forceUpdate\":false}");
        var checker = new VersionChecker(TIMEOUT_SECONDS);
        Run(checker.CheckStoreVersion("fr"));
        Assert.Equal(VersionStatus.NeedUpdate, checker.Status);
        Assert.Equal(new SemanticVersion(1, 4, 10), checker.Version);
        Assert.Equal(Host.BaseUrl.TrimEnd('/') + "/store/apps/details?id=com.calvora.tessaly&hl=fr", checker.StoreUrl);
    }

    [Fact]
    public void The_version_document_can_force_the_update()
    {
        PublishAndroid("{\"major\":2,\"minor\":0,\"patch\":0,\"forceUpdate\":true}");
        var checker = new VersionChecker(TIMEOUT_SECONDS);
        Run(checker.CheckRemoteVersion());
        Assert.Equal(VersionStatus.NeedUpdate, checker.Status);
        Assert.True(checker.ForceUpdate);
        // This check takes the address from the settings, whereas the store check gives the page
        // it has read.
        Assert.Equal(PLAY_STORE_URL, checker.StoreUrl);
    }

    [Fact]
    public void Without_a_published_version_the_store_check_ends_in_error()
    {
        // Nothing is published before this check, so the store page has no version to give and the
        // status must say so instead of reporting an up-to-date application.
        var checker = new VersionChecker(TIMEOUT_SECONDS);
        Run(checker.CheckStoreVersion("fr"));
        Assert.Equal(VersionStatus.Error, checker.Status);
    }
}
