/*
 * Lets the user accept or postpone the catalogue download, with a further explanation in a panel
 * laid over the page. Awake builds both the page and the hidden panel and wires their buttons. The
 * two accept buttons share one path, which records the consent and opens the synchronisation
 * screen, while postponing goes to the home screen and records nothing. The back action belongs to
 * the panel: it closes the panel and does not leave the page.
 */
using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Sync.Screens;

/// <summary>
/// Asked before the first synchronisation: the catalogue is large, so the user agrees to the
/// download (preferably on Wi-Fi), or skips it for now and sees the warning again next time.
/// </summary>
public sealed class DownloadWarningScreen : Screen
{
    private SceneObject _warningPanel;
    private Button _continueButton;
    private Button _downloadButton;
    private Button _openWarningPanelButton;
    private Button _cancelButton;

    public Button DownloadButton => _downloadButton;

    public Button ContinueButton => _continueButton;

    public Button CancelButton => _cancelButton;

    public Button OpenWarningPanelButton => _openWarningPanelButton;

    public bool IsWarningPanelShown => _warningPanel.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        var card = Widgets.MessagePage(SceneObject, "downloadwarning.title", "downloadwarning.body", height: 380);
        _downloadButton = Widgets.LocalizedButton(card.SceneObject, "DownloadButton", "downloadwarning.button.accept", ButtonStyle.Primary);
        _cancelButton = Widgets.LocalizedButton(card.SceneObject, "CancelButton", "downloadwarning.button.later", ButtonStyle.Secondary);
        _openWarningPanelButton = Widgets.LocalizedButton(card.SceneObject, "MoreButton", "downloadwarning.button.more", ButtonStyle.Text);
        // Also assigns _continueButton, so it has to run before the listeners are attached below.
        _warningPanel = BuildWarningPanel();

        _downloadButton.OnClick.AddListener(Accept);
        _continueButton.OnClick.AddListener(Accept);
        _cancelButton.OnClick.AddListener(Skip);
        _openWarningPanelButton.OnClick.AddListener(() => _warningPanel.SetActive(true));
        _warningPanel.SetActive(false);
    }

    /// <summary>
    /// Back is offered just while the panel is open; with it closed, the user has to choose between
    /// the page's buttons.
    /// </summary>
    public override bool CanGoBack => _warningPanel.ActiveSelf;

    public override void GoBack() => _warningPanel.SetActive(false);

    private SceneObject BuildWarningPanel()
    {
        // A full-size layer holds both backdrop and card, so switching this one object on or off
        // shows or hides the whole panel.
        var layer = Widgets.Child(SceneObject, "WarningPanel");
        RectTransform.Of(layer).Stretch();
        Widgets.Panel(layer, "Backdrop", Theme.Palette.Ink.WithAlpha(0.45f)).RectTransform.Stretch();
        var card = Widgets.Panel(layer, "Card", Theme.Palette.Surface, Theme.Radius.LARGE);
        card.RectTransform.Place(Alignment.MiddleCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, 360));
        Widgets.AddShadow(card);
        var column = Widgets.Column(card.SceneObject, "Column", Theme.Spacing.M, new Padding(Theme.Spacing.L));
        column.GetComponent<RectTransform>().Stretch();
        Widgets.LocalizedLabel(column.SceneObject, "Title", "downloadwarning.more.title", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true);
        Widgets.LocalizedLabel(column.SceneObject, "Body", "downloadwarning.more.body", Theme.Type.BODY, Theme.Palette.TextMuted);
        Widgets.Spacer(column.SceneObject);
        _continueButton = Widgets.LocalizedButton(column.SceneObject, "ContinueButton", "downloadwarning.button.continue", ButtonStyle.Primary);
        // Closing hides the layer without destroying it, so the "more" button can open it again.
        Widgets.LocalizedButton(column.SceneObject, "CloseButton", "downloadwarning.button.close", ButtonStyle.Secondary)
            .OnClick.AddListener(() => layer.SetActive(false));
        return layer;
    }

    /// <summary>
    /// Shares the notice's method, so consent given here also makes Boot go straight to the loading
    /// screen at the next launch.
    /// </summary>
    private void Accept() => CatalogueDownloadNotice.DownloadNow(Navigator);

    // The preference stays off, so the warning comes back at the next start.
    private void Skip() => Navigator.PushNewRoute<HomeScreen>();
}
