/*
 * Checks that a home-page item loads its banner from disk through the engine's frame loop, and
 * that its title and subtitle change with the language. The banner is written beforehand at the
 * path derived from the entry's id, and Init starts the load. The test then waits for work to be
 * queued on the main thread and runs frames to apply it.
 */
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Tests.Gltf;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Sync.Content;
using Tessaly.Sync.Screens;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Home;

public class HomeItemTests : EngineFixture
{
    /// <summary>
    /// Counts what is posted and never runs it, so a load that resumed here would never finish.
    /// </summary>
    private sealed class ForeignContext : SynchronizationContext
    {
        public int Posts;

        public override void Post(SendOrPostCallback d, object state) => Interlocked.Increment(ref Posts);
    }

    private static readonly HomeContent BANNER = new()
    {
        Id = "b1",
        Type = HomeContentType.SingleProduct,
        Target = "AN1001",
        TitleFr = "Le t-shirt",
        TitleEn = "The T-shirt",
        SubtitleFr = "Coton",
        SubtitleEn = "Cotton",
    };

    private static Text Label(HomeItem item, string name) =>
        item.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.SceneObject.Name == name);

    [Fact]
    public void The_banner_comes_back_through_the_frame_loop_and_the_texts_follow_the_language()
    {
        Directory.CreateDirectory(HomeContentResolver.BannersDir);
        File.WriteAllBytes(HomeContentResolver.BannerPath(BANNER.Id), TestPng.Encode(8, 4, (_, _) => (200, 80, 40, 255)));
        var item = Widgets.Child(UiObjects.Create("Canvas", null), "Item").AddComponent<HomeItem>();
        item.Build(null, 600);

        // Started from a context nobody pumps (a test's, say): the picture must not wait on it.
        var foreign = new ForeignContext();
        // Init runs under the foreign context, and the engine's own is put back right after it for
        // the rest of the test.
        SynchronizationContext.SetSynchronizationContext(foreign);
        item.Init(BANNER);
        SynchronizationContext.SetSynchronizationContext(EngineRuntime.MainThread);
        // Waits without running frames until the load has queued its result, or for ten seconds at
        // most; RunFrames then carries the result out.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (EngineRuntime.MainThread.Pending == 0 && DateTime.UtcNow < deadline) Thread.Sleep(2);
        Assert.Equal(0, foreign.Posts);
        EngineRuntime.RunFrames(2);
        Assert.NotNull(item.Banner.Texture);

        Assert.Equal("The T-shirt", Label(item, "Title").Content);
        Localizator.DefaultInstance.SetLocale("fr");
        Assert.Equal(("Le t-shirt", "Coton"), (Label(item, "Title").Content, Label(item, "Subtitle").Content));
        // The localizator is shared by the whole process, so the language is set back for later
        // tests.
        Localizator.DefaultInstance.SetLocale("en");
    }
}
