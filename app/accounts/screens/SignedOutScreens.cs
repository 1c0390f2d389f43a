using Orvane.Navigation;
using Orvane.Platform.Device;

namespace Tessaly.Accounts.Screens;

/// <summary>
/// After a sign-out or an account deletion, the screens the previous user had open (their scroll
/// positions, the last product, the forms) are discarded once the new route stands, so the next
/// user meets every screen as new.
/// </summary>
public sealed class SignedOutScreens
{
    private readonly Navigator _navigator;
    private bool _pending;

    private SignedOutScreens(Navigator navigator) => _navigator = navigator;

    public static SignedOutScreens Attach(Navigator navigator)
    {
        var reset = new SignedOutScreens(navigator);
        AccountSession.OnForgotten += reset.Arm;
        navigator.OnRouteChanged += reset.OnRouteChanged;
        return reset;
    }

    // The session is forgotten before the sign-in route is pushed: discarding now would take that screen too.
    private void Arm() => _pending = true;

    private void OnRouteChanged(Screen top)
    {
        if (!_pending) return;
        _pending = false;
        var count = _navigator.DiscardScreensOutsideRoute();
        Log.Info("SignedOutScreens: " + count + " screens of the previous session discarded");
    }
}
