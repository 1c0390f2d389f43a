using Orvane.Core;
using Orvane.Navigation;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>Shown when the network is needed and unreachable; whoever opens it decides what retry does.</summary>
public sealed class NoConnectionScreen : Screen
{
    private Button _retryButton;

    public Button RetryButton => _retryButton;

    public SafeAction OnRetry = new();

    protected override void Awake()
    {
        base.Awake();
        var card = Widgets.MessagePage(SceneObject, "noconnection.title", "noconnection.body");
        _retryButton = Widgets.LocalizedButton(card.SceneObject, "RetryButton", "noconnection.button.retry", ButtonStyle.Primary);
        _retryButton.OnClick.AddListener(OnRetry.Invoke);
    }
}
