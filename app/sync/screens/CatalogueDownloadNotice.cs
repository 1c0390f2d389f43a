using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Catalogue;

namespace Tessaly.Sync.Screens;

/// <summary>
/// Said where the catalogue would be while nothing of it is on this computer (the download was put
/// off with "Later"): why it is empty, and a button that downloads it now.
/// </summary>
public sealed class CatalogueDownloadNotice : Component
{
    public const string BODY_KEY = "catalogue.notdownloaded.body";
    public const string BUTTON_KEY = "catalogue.notdownloaded.button";

    private Navigator _navigator;

    public Button DownloadButton { get; private set; }

    /// <summary>No product is registered: the synchronisation has not run on this computer yet.</summary>
    public static bool IsCatalogueEmpty => Provider.Of<ProductProvider>() is not { } products || products.Products.Count == 0;

    /// <summary>A hidden notice at the end of <paramref name="parent"/>'s children; <see cref="Refresh"/> shows it when it applies.</summary>
    public static CatalogueDownloadNotice Create(SceneObject parent, Navigator navigator)
    {
        var panel = Widgets.Panel(parent, "CatalogueDownloadNotice", Theme.Palette.Accent.WithAlpha(0.12f), Theme.Radius.MEDIUM);
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(Theme.Spacing.M);
        column.Spacing = Theme.Spacing.S;
        column.ControlChildWidth = column.ControlChildHeight = column.ChildForceExpandWidth = true;
        Widgets.LocalizedLabel(panel.SceneObject, "Message", BODY_KEY, Theme.Type.BODY, Theme.Palette.TextPrimary);
        var notice = panel.SceneObject.AddComponent<CatalogueDownloadNotice>();
        notice._navigator = navigator;
        notice.DownloadButton = Widgets.LocalizedButton(panel.SceneObject, "DownloadNowButton", BUTTON_KEY, ButtonStyle.Primary);
        notice.DownloadButton.OnClick.AddListener(() => DownloadNow(notice._navigator));
        panel.SceneObject.SetActive(false);
        return notice;
    }

    public void Refresh() => SceneObject.SetActive(IsCatalogueEmpty);

    /// <summary>What accepting the download warning does: remembered, then the synchronisation screen.</summary>
    public static void DownloadNow(Navigator navigator)
    {
        Globals.DownloadWarning = true;
        navigator?.PushNewRoute<ResolverLoadingScreen>(Push.Left);
    }
}
