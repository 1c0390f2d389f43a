/*
 * Holds string.Format templates for navigator messages; CanEnterRoute fills ALREADY_IN_ROUTE with
 * the screen's ScreenInfo name.
 */
namespace Orvane.Navigation;

public static class NavigationErrors
{
    public const string ALREADY_IN_ROUTE = "Navigator: [{0}] is already in route, adding it is not allowed.";
    public const string CANNOT_REGISTER = "Navigator: cannot register [{0}] to [{1}]: {2} is already registered with this ScreenInfo -> {3}.";
}
