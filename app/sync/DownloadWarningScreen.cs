using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Sync;

/// <summary>
/// Asked once, before the first synchronisation: the catalogue is large, so the user agrees to
/// the download (preferably on Wi-Fi). Accepting is remembered and leads to the synchronisation.
/// </summary>
public sealed class DownloadWarningScreen : Screen
{
    private Button _acceptButton;

    public Button AcceptButton => _acceptButton;

    protected override void Awake()
    {
        base.Awake();
        Widgets.Panel(SceneObject, "Background", Theme.Palette.Background).RectTransform.Stretch();
        var card = Widgets.Column(SceneObject, "Card", Theme.Spacing.M, new Padding(Theme.Spacing.L));
        card.GetComponent<RectTransform>().Place(Alignment.MiddleCenter, new Vector2(Theme.COLUMN_MAX_WIDTH, 280));
        Widgets.Label(card.SceneObject, "Title", "Téléchargement du catalogue", Theme.Type.TITLE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        Widgets.Label(card.SceneObject, "Body", "Le catalogue et ses modèles 3D vont être téléchargés sur cet appareil. Une connexion Wi-Fi est recommandée.",
            Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        _acceptButton = Widgets.Button(card.SceneObject, "AcceptButton", "Télécharger", ButtonStyle.Primary);
        _acceptButton.OnClick.AddListener(Accept);
    }

    private void Accept()
    {
        Globals.DownloadWarning = true;
        Navigator.PushNewRoute<ResolverLoadingScreen>();
    }
}
