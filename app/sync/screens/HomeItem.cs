/*
 * Shows one home banner as a tappable card and opens what the banner points to. Build creates the
 * widgets and must come before Init, because Init writes into the labels that Build makes. Init
 * stores the content, fills in the texts and starts the picture load, which finishes later on its
 * own. A tap runs Open, which hands over to the static OpenTarget, so the same navigation can be
 * used without a card.
 */
using System.Numerics;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Catalogue.Screens;
using Tessaly.Catalogue;
using Tessaly.Sync.Content;

namespace Tessaly.Sync.Screens;

/// <summary>One banner of the home page: its picture, title and subtitle, and what a tap opens.</summary>
public sealed class HomeItem : Component
{
    /// <summary>
    /// Width divided by height, 2.56, so dividing a width by it gives the banner's height.
    /// </summary>
    public const float BANNER_ASPECT = 1024f / 400f;

    private Image _banner;
    private Text _title;
    private Text _subtitle;
    private Button _button;
    private Navigator _navigator;

    public HomeContent Content { get; private set; }

    public Image Banner => _banner;

    /// <summary>Builds the card's widgets; called once on a fresh object.</summary>
    public void Build(Navigator navigator, float width)
    {
        _navigator = navigator;
        var card = SceneObject.AddComponent<Image>();
        card.Color = Theme.Palette.Surface;
        card.CornerRadius = Theme.Radius.MEDIUM;
        Widgets.AddShadow(card);
        var bannerHeight = width / BANNER_ASPECT;
        // The 76 below the picture hold the two text lines. A width of 640 gives a banner of 250
        // and a card of 326.
        Widgets.FixedHeight(SceneObject, bannerHeight + 76);
        _banner = Widgets.Panel(SceneObject, "Banner", Theme.Palette.Border, Theme.Radius.MEDIUM);
        // The picture takes no pointer hits, so a tap on it counts for the card behind, which is
        // the button's target graphic.
        _banner.RaycastTarget = false;
        _banner.RectTransform.StretchHorizontally(bannerHeight);
        _title = Widgets.Label(SceneObject, "Title", "", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true);
        _title.WordWrap = false;
        _title.Overflow = TextOverflow.Ellipsis;
        _title.RectTransform.StretchHorizontally(30, bannerHeight + 10, Theme.Spacing.M, Theme.Spacing.M);
        _subtitle = Widgets.Label(SceneObject, "Subtitle", "", Theme.Type.BODY, Theme.Palette.TextMuted);
        _subtitle.WordWrap = false;
        _subtitle.Overflow = TextOverflow.Ellipsis;
        // The title box covers 10 to 40 below the picture and this one 42 to 66, which leaves 10
        // free at the card's bottom edge.
        _subtitle.RectTransform.StretchHorizontally(24, bannerHeight + 42, Theme.Spacing.M, Theme.Spacing.M);
        _button = SceneObject.AddComponent<Button>();
        _button.TargetGraphic = card;
        _button.Colors = ButtonStyle.TINTS;
        _button.OnClick.AddListener(Open);
        LocaleRefresher.Attach(SceneObject, ShowTexts);
    }

    public void Init(HomeContent content)
    {
        Content = content;
        ShowTexts();
        // Not awaited, so the card appears before its picture. LoadBannerAsync catches its own
        // exceptions, so none is lost here.
        _ = LoadBannerAsync(content.Id);
    }

    private void ShowTexts()
    {
        // Content is null between Build and Init, and a locale refresh in that gap has nothing to
        // show.
        if (Content == null) return;
        var locale = Localizator.DefaultInstance?.CurrentLocale ?? "fr";
        _title.Content = Content.TitleIn(locale);
        _subtitle.Content = Content.SubtitleIn(locale);
    }

    private void Open()
    {
        if (Content == null || Content.Type == HomeContentType.Unknown) return;
        OpenTarget(_navigator, Content);
    }

    /// <summary>What a tap opens: the product page of the referenced product, or the product list of the named category.</summary>
    public static void OpenTarget(Navigator navigator, HomeContent content)
    {
        if (navigator == null) return;
        switch (content.Type)
        {
            case HomeContentType.SingleProduct:
                // A banner for a product this user cannot see (or not synchronised yet) does nothing.
                if (Orvane.Core.Provider.Of<ProductProvider>() is { } products && products.TryGetProductByRef(content.Target, out var product))
                    navigator.Push<ProductScreen>(null, new ProductConfiguration(product.Uid));
                break;
            case HomeContentType.Category:
                // A category that cannot be found leaves the tap without effect, as do content
                // types that have no case here.
                if (Orvane.Core.Provider.Of<CategoryProvider>()?.GetCategory(content.Target) is { } category)
                    navigator.Push<ProductsListScreen>(null, category);
                break;
        }
    }

    // Read and decoded off the main thread; shown when back on it.
    private async Task LoadBannerAsync(string id)
    {
        try
        {
            // The path is derived from the id, so an id that SafeName rejects ends the load before
            // the disk is touched, and the card keeps its plain panel.
            if (!OrvanePro.Core.SafeName.IsValid(id)) return;
            var path = HomeContentResolver.BannerPath(id);
            var texture = await Task.Run(() => File.Exists(path) ? UiTexture.Decode(File.ReadAllBytes(path)) : null).ConfigureAwait(false);
            // After ConfigureAwait(false) the code may be on a pool thread, so it returns to the
            // main thread before touching the widget.
            await EngineRuntime.MainThread.Resume();
            // The card may have been destroyed during the decoding, for instance when HomeScreen
            // rebuilds its list. A missing file gives a null texture and no warning.
            if (texture != null && this.Exists()) _banner.Texture = texture;
        }
        catch (Exception e)
        {
            Log.Warning("HomeItem: banner " + id + " cannot be shown: " + e.Message);
        }
    }
}
