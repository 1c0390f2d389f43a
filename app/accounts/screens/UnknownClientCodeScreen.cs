using Orvane.Navigation;
using Orvane.Ui;
using Tessaly.Sync;

namespace Tessaly.Accounts.Screens;

/// <summary>The customer code is not a client of Calvora: try again, or ask to become one.</summary>
public sealed class UnknownClientCodeScreen : Screen
{
    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        var card = Widgets.MessagePage(SceneObject, "unknownclient.title", "unknownclient.body");
        Widgets.LocalizedButton(card.SceneObject, "RetryButton", "unknownclient.button.retry", ButtonStyle.Primary)
            .OnClick.AddListener(() => Navigator.Pop());
        Widgets.LocalizedButton(card.SceneObject, "ContactButton", "unknownclient.button.contact", ButtonStyle.Secondary)
            .OnClick.AddListener(() => Globals.OpenURL(Globals.CONTACT_URL));
    }
}
