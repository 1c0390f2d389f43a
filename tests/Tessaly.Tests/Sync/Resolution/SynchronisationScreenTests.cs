using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Sync;
using Tessaly.Tests.Accounts;

namespace Tessaly.Tests.Sync.Resolution;

public class SynchronisationScreenTests : ResolutionTest, IClassFixture<SeededBackend>
{
    private readonly Navigator _navigator = new("Main Navigator");

    public SynchronisationScreenTests(SeededBackend backend) : base(backend)
    {
        UiSystem.Install();
        Resources.Register(Provider.RESOURCE_FOLDER, new UserProvider());
        Resources.Register(Provider.RESOURCE_FOLDER, new ProductInfoProvider());
        Resources.Register(Tessaly.Rendering.MaterialCatalog.RESOURCE_FOLDER, Tessaly.Rendering.MaterialCatalog.CreateDefault());
        var templates = new SceneObject("templates");
        templates.SetActive(false);
        ScreenFactory.CreateTemplate<HomeScreen>(_navigator, 0, templates);
        ScreenFactory.CreateTemplate<SignInScreen>(_navigator, 0, templates);
    }

    private ResolverLoadingScreen Screen() => ScreenFactory.Create<ResolverLoadingScreen>(_navigator, new ScreenInfo("Sync"), 0);

    [Theory]
    [InlineData(4, 0, 0.01f, "0 %")]
    [InlineData(4, 1, 0.25f, "25 %")]
    [InlineData(8, 3, 0.375f, "38 %")]
    [InlineData(0, 0, 0f, "0 %")]
    public void Progress_shows_a_sliver_when_started_and_whole_percentages(int total, int current, float ring, string text)
    {
        var screen = Screen();
        var progress = new DownloadProgress(total, null, FileType.Product);
        for (var i = 0; i < current; i++) progress.Increment();
        screen.UpdateUI(progress);
        Assert.Equal(ring, screen.RingFraction, 3);
        Assert.Equal(text, screen.PercentageText);
    }

    [Fact]
    public void A_signed_in_run_downloads_the_catalogue_and_opens_the_home_screen()
    {
        var users = Provider.Of<UserProvider>();
        Assert.Null(Complete(users.GetUserProfile(Auth.Service.CurrentUser.UserId)));
        _navigator.PushNewRoute(Screen());
        Assert.True(Frames.RunUntil(() => _navigator.Current is HomeScreen));
        Assert.True(File.Exists(ProductManifestPath));
        Assert.Contains(Progress, p => p.type == FileType.Product);
        Assert.Contains(Progress, p => p.type == FileType.TextureSet);
    }

    [Fact]
    public void A_profile_without_the_wholesaler_shows_a_way_out_instead_of_waiting()
    {
        var screen = Screen();
        _navigator.PushNewRoute(screen);
        Assert.True(Frames.RunUntil(() => screen.IsNoOrganizationShown));
        Assert.IsType<ResolverLoadingScreen>(_navigator.Current);
    }
}
