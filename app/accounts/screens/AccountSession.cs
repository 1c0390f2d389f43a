using Orvane.Core;

namespace Tessaly.Accounts.Screens;

/// <summary>What signing out and deleting the account clear, in one place.</summary>
public static class AccountSession
{
    /// <summary>Cleared alongside the profile; the product registry hooks in here when it lands.</summary>
    public static event Action OnForgotten;

    public static void SignOut()
    {
        Provider.Of<UserProvider>()?.SignOut();
        OnForgotten?.Invoke();
    }

    public static void Forget()
    {
        Provider.Of<UserProvider>()?.Reset();
        OnForgotten?.Invoke();
    }
}
