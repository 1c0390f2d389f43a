/*
 * Runs the catalogue synchronisation behind a progress ring and moves on to HomeScreen when it
 * succeeds. OnDisplay hides the message panels, subscribes UpdateUI to the progress events and
 * starts SynchroniseAsync without waiting for it. The run ends by opening the home page, by
 * showing the panel for a missing organization, or by showing the failure panel. Both panels offer
 * a retry, which reloads the profile and runs the synchronisation again, and a sign-out. Hiding or
 * destroying the screen ends the subscription.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Accounts.Screens;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Rendering;
using Tessaly.Sync.Content;

namespace Tessaly.Sync.Screens;

/// <summary>
/// Synchronises the signed-in user's catalogue each time it is displayed — records, texture sets,
/// products, thumbnails — showing the stage and its percentage, then opens the home screen.
/// </summary>
public sealed class ResolverLoadingScreen : Screen
{
    private const float RING_SIZE = 120f;

    private Text _loadingText;
    private Text _percentageText;
    private Image _circleLoader;
    private SceneObject _noOrganization;
    private SceneObject _failure;
    /// <summary>
    /// True while UpdateUI is registered. It stops a repeated display from adding a second
    /// listener, which would handle each event twice.
    /// </summary>
    private bool _listening;

    public string LoadingText => _loadingText.Content;

    public string PercentageText => _percentageText.Content;

    public float RingFraction => _circleLoader.FillAmount;

    public bool IsNoOrganizationShown => _noOrganization.ActiveSelf;

    /// <summary>The run stopped on an error it could not absorb; the page offers to try again.</summary>
    public bool IsFailureShown => _failure.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        Widgets.Panel(SceneObject, "Background", Theme.Palette.Background).RectTransform.Stretch();
        var center = Widgets.Child(SceneObject, "Center");
        RectTransform.Of(center).Place(Alignment.MiddleCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, 260));

        // The full grey circle is created before the accent ring of the same size and place, so
        // the ring fills on top of it.
        var track = Widgets.Panel(center, "Track", Theme.Palette.Border);
        track.FillMethod = ImageFillMethod.Radial;
        track.FillAmount = 1f;
        track.RingWidth = 8f;
        track.RectTransform.Place(Alignment.TopCenter, new Vector2(RING_SIZE, RING_SIZE));
        _circleLoader = Widgets.Panel(center, "Ring", Theme.Palette.Accent);
        _circleLoader.FillMethod = ImageFillMethod.Radial;
        _circleLoader.RingWidth = 8f;
        _circleLoader.RectTransform.Place(Alignment.TopCenter, new Vector2(RING_SIZE, RING_SIZE));
        _percentageText = Widgets.Label(center, "Percentage", "0 %", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        _percentageText.RectTransform.Place(Alignment.TopCenter, new Vector2(RING_SIZE, RING_SIZE));
        _loadingText = Widgets.Label(center, "Message", "", Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        _loadingText.RectTransform.Place(Alignment.TopCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, 28), new Vector2(0, RING_SIZE + Theme.Spacing.L));

        // Both panels are created after the ring so that they lie over it. OnDisplay switches them
        // off before a run starts.
        _noOrganization = BuildMessagePanel("NoOrganization", "sync.noorganization");
        _failure = BuildMessagePanel("SyncFailed", "sync.failed");
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        _noOrganization.SetActive(false);
        _failure.SetActive(false);
        if (!_listening)
        {
            EventManager<DownloadProgress>.AddListener(UpdateUI);
            _listening = true;
        }
        // Clears what an earlier display left on the ring. FileType.None selects the "update
        // check" text, which fits the time before the first download event.
        UpdateUI(new DownloadProgress(0, null, FileType.None));
        _ = SynchroniseAsync();
    }

    public override void OnHide(AnimationProfile animation)
    {
        // This ends the progress updates but does not cancel a run in progress, which is why
        // SynchroniseAsync checks IsDisplayed before it navigates.
        StopListening();
        base.OnHide(animation);
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    public void UpdateUI(DownloadProgress progress)
    {
        _loadingText.Content = Localizator.Tr(KeyFor(progress.FileType));
        // A total of zero means there is nothing to divide by yet, so the ring is emptied and the
        // text reads "0 %".
        if (progress.GrandTotal != 0)
        {
            var ratio = progress.CurrentProgress / progress.GrandTotal;
            // With a known total and no progress, a sliver of 1 % is drawn while the text still
            // says "0 %". This sets a started stage apart from one whose total is unknown.
            _circleLoader.FillAmount = ratio == 0 ? 0.01f : ratio;
            _percentageText.Content = FormatPercentage(ratio);
        }
        else
        {
            _circleLoader.FillAmount = 0;
            _percentageText.Content = FormatPercentage(0);
        }
    }

    public static string KeyFor(FileType type) => type switch
    {
        FileType.TextureSet => "manifestresolver.materialsdownload",
        FileType.Product => "manifestresolver.productsdownload",
        FileType.Thumbnail => "manifestresolver.thumbnailsgeneration",
        _ => "manifestresolver.updatecheck",
    };

    /// <summary>
    /// Halves round away from zero, so 0.125 becomes 12.5 and then "13 %", where the default
    /// rounding to even would give 12. The input is a fraction, not a percentage.
    /// </summary>
    public static string FormatPercentage(float ratio) =>
        Math.Round(ratio * 100, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// The steps run strictly in turn: organizations and product records first, then texture sets,
    /// then products, then thumbnails. Callers may discard the task, because failures are caught
    /// and shown here.
    /// </summary>
    private async Task SynchroniseAsync()
    {
        try
        {
            var users = Provider.Of<UserProvider>();
            // Texture sets are looked up on disk in every organization of the profile, in its order.
            MaterialCatalog.Instance.SetOrganizations(users?.OrganizationIds ?? Array.Empty<string>());
            var records = Provider.Of<ProductInfoProvider>();
            // The provider is optional. Without it the run goes on and skips the records.
            if (records != null) await records.Init();

            // The id must match exactly, case included. A missing provider or organization list
            // also gives null and so leads to the panel below.
            var org = users?.Organizations?.FirstOrDefault(o => string.Equals(o.Id, Globals.CALVORA_ORG_ID, StringComparison.Ordinal));
            if (org == null)
            {
                // Without the wholesaler's organization there is nothing to synchronise: say so, and offer a way out.
                Log.Warning("ResolverLoadingScreen:: the profile holds no organization " + Globals.CALVORA_ORG_ID);
                _noOrganization.SetActive(true);
                return;
            }
            var storage = new Storage(org);
            await TextureSetManifestResolver.Resolve(org);
            // Each stage hands its result to the next, so the products are registered before their
            // thumbnails are requested.
            await ProductManifestResolver.Resolve(org)
                .PipeAsync(result => RegisterProducts(result))
                .PipeAsync(result => storage.GetThumbnailsAsync(result));

            Log.Info("ResolverLoadingScreen:: done");
            // The awaits above can outlast the page. If the user has left it meanwhile, opening
            // the home screen would pull them away from where they are.
            if (this.Exists() && IsDisplayed) Navigator.PushNewRoute<HomeScreen>();
        }
        catch (Exception e)
        {
            // A failure the resolvers did not absorb stops the run: say so and offer another try, never a frozen ring.
            Log.Exception(e, this);
            if (this.Exists() && IsDisplayed) _failure.SetActive(true);
        }
    }

    /// <summary>
    /// Without a product provider the result passes through unchanged, so the thumbnail stage still
    /// gets its input.
    /// </summary>
    private static Task<ProductResolveResult> RegisterProducts(ProductResolveResult result) =>
        Provider.Of<ProductProvider>()?.AddOrganizationProducts(result) ?? Task.FromResult(result);

    /// <summary>A message over the ring ("&lt;keys&gt;.title", ".body") with a retry (".retry") and a way to sign out.</summary>
    private SceneObject BuildMessagePanel(string name, string keys)
    {
        // Its own layer over the ring: the message page brings a background of its own.
        var layer = Widgets.Child(SceneObject, name);
        RectTransform.Of(layer).Stretch();
        var card = Widgets.MessagePage(layer, keys + ".title", keys + ".body");
        Widgets.LocalizedButton(card.SceneObject, "RetryButton", keys + ".retry", ButtonStyle.Primary)
            .OnClick.AddListener(() => _ = RetryAsync());
        Widgets.LocalizedButton(card.SceneObject, "SignOutButton", "account.button.signout", ButtonStyle.Secondary)
            .OnClick.AddListener(() =>
            {
                // The session is closed before the sign-in page opens, so that page starts with no
                // user signed in.
                AccountSession.SignOut();
                Navigator.PushNewRoute<SignInScreen>();
            });
        return layer;
    }

    private async Task RetryAsync()
    {
        var users = Provider.Of<UserProvider>();
        var id = Orvane.Platform.Cloud.CloudAuth.DefaultInstance.CurrentUser?.UserId;
        // The profile is fetched again because the organization list comes from it, and a retry
        // with the old list would end at the same panel. Without a provider or a user id, the run
        // uses the profile already held.
        if (users != null && id != null) await users.GetUserProfile(id);
        // The panels are cleared after the fetch, so the message stays visible until the new run
        // begins.
        _noOrganization.SetActive(false);
        _failure.SetActive(false);
        UpdateUI(new DownloadProgress(0, null, FileType.None));
        await SynchroniseAsync();
    }

    private void StopListening()
    {
        // OnHide and OnDestroy both come here, so a second call must do nothing.
        if (!_listening) return;
        EventManager<DownloadProgress>.RemoveListener(UpdateUI);
        _listening = false;
    }
}
