/*
 * Shows a message page built in Awake, whose button leads on to the sign-in screen through a new
 * route rather than a plain push.
 */
using Orvane.Navigation;
using Orvane.Ui;

namespace Tessaly.Accounts.Screens;

public sealed class SignUpSuccessScreen : Screen
{
    protected override void Awake()
    {
        base.Awake();
        var card = Widgets.MessagePage(SceneObject, "signupsuccess.title", "signupsuccess.body");
        Widgets.LocalizedButton(card.SceneObject, "SignInButton", "signupsuccess.button.signin", ButtonStyle.Primary)
            .OnClick.AddListener(() => Navigator.PushNewRoute<SignInScreen>());
    }
}
