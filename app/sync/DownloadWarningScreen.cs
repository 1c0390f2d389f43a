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
        var card = Widgets.MessagePage(SceneObject, "downloadwarning.title", "downloadwarning.body");
        _acceptButton = Widgets.LocalizedButton(card.SceneObject, "AcceptButton", "downloadwarning.button.accept", ButtonStyle.Primary);
        _acceptButton.OnClick.AddListener(Accept);
    }

    private void Accept()
    {
        Globals.DownloadWarning = true;
        Navigator.PushNewRoute<ResolverLoadingScreen>();
    }
}
