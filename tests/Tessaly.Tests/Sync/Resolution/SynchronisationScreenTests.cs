/*
 * Drives the synchronisation screen from its opening to one of its ends: the home screen, the
 * panel for a missing organization, or the failure message with its retry. The constructor
 * registers the providers and the screen templates, then a test pushes the screen on the navigator
 * and runs frames until the expected state shows. Whether the user profile was loaded beforehand
 * decides the path, so tests that should get past the organization check load it first.
 */
using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Tests.Accounts;
using Tessaly.Sync.Screens;
using Tessaly.Accounts.Screens;
using Tessaly.Sync.Content;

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
        // The inactive parent keeps the templates from being active in the scene themselves; the
        // navigator needs them to open the home and sign-in screens.
        var templates = new SceneObject("templates");
        templates.SetActive(false);
        ScreenFactory.CreateTemplate<HomeScreen>(_navigator, 0, templates);
        ScreenFactory.CreateTemplate<SignInScreen>(_navigator, 0, templates);
    }

    private ResolverLoadingScreen Screen() => ScreenFactory.Create<ResolverLoadingScreen>(_navigator, new ScreenInfo("Sync"), 0);

    /// <summary>
    /// With nothing done out of 4 the ring still shows 0.01 while the text stays at 0 %. 3 of 8 is
    /// 0.375, shown as 38 %. A total of zero gives an empty ring instead of a division by zero.
    /// </summary>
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
        // The call answers null when there is no error. It must finish before the screen opens,
        // since the run reads the organization from the loaded profile.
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
        // No profile is loaded here, unlike in the other runs, so the screen finds no organization
        // and must stay current with its panel shown.
        var screen = Screen();
        _navigator.PushNewRoute(screen);
        Assert.True(Frames.RunUntil(() => screen.IsNoOrganizationShown));
        Assert.IsType<ResolverLoadingScreen>(_navigator.Current);
    }

    private static void SignedInProfile() =>
        Assert.Null(Complete(Provider.Of<UserProvider>().GetUserProfile(Auth.Service.CurrentUser.UserId)));

    /// <summary>
    /// Button names may repeat between panels, so the panel is matched as well, two levels above
    /// the button. Inactive objects are included, and Single fails when there is no match or more
    /// than one.
    /// </summary>
    private static Orvane.Platform.Ui.Controls.Button ButtonUnder(Screen screen, string panel, string name) =>
        screen.SceneObject.GetComponentsInChildren<Orvane.Platform.Ui.Controls.Button>(includeInactive: true)
            .Single(b => b.SceneObject.Name == name && b.SceneObject.Transform.Parent.Parent.SceneObject.Name == panel);

    [Fact]
    public void A_start_whose_catalogue_download_fails_and_whose_cached_catalogue_is_damaged_still_reaches_the_home_screen()
    {
        SignedInProfile();
        // The JSON stops inside the Colors array, so the file exists but cannot be parsed.
        File.WriteAllText(Local(ProductInfoProvider.PRODUCT_INFO_FILE_NAME), "[{\"Ref\": \"AN100\", \"Colors\": [");
        // The error is returned in the tuple, not thrown: this is a failure the provider handles
        // by turning to the cached file, which is damaged too.
        Provider.Of<ProductInfoProvider>().Fetch = () => Task.FromResult<(Orvane.Http.HttpError, List<ProductDto>)>((new Orvane.Http.HttpError("offline"), null));

        _navigator.PushNewRoute(Screen());

        Assert.True(Frames.RunUntil(() => _navigator.Current is HomeScreen), "the synchronisation screen never ended");
        Assert.Contains(Logs, l => l.Level == LogLevel.Warning && l.Message.StartsWith("ProductInfoProvider:: unreadable cached product info file"));
    }

    [Fact]
    public void A_failure_the_run_cannot_absorb_shows_a_message_whose_retry_finishes_the_run()
    {
        SignedInProfile();
        var records = Provider.Of<ProductInfoProvider>();
        // Kept so that the retry can run with the working download.
        var fetch = records.Fetch;
        // Thrown instead of returned as an error, so it escapes the provider's own handling and
        // reaches the screen.
        records.Fetch = () => throw new InvalidOperationException("the catalogue service broke");
        var screen = Screen();
        _navigator.PushNewRoute(screen);

        Assert.True(Frames.RunUntil(() => screen.IsFailureShown), "the failure was never shown");
        Assert.False(screen.IsNoOrganizationShown);
        Assert.Contains(Logs, l => l.Level == LogLevel.Exception && l.Message.Contains("the catalogue service broke"));

        // Restored before the click, because the retry runs the download again and would otherwise
        // fail the same way.
        records.Fetch = fetch;
        ButtonUnder(screen, "SyncFailed", "RetryButton").OnClick.Invoke();
        Assert.True(Frames.RunUntil(() => _navigator.Current is HomeScreen), "the retry never finished the run");
        Assert.False(screen.IsFailureShown);
    }
}
