/*
 * Maps the routes under /auth to their handlers. Sign-in, refresh and sign-out need no identity
 * token, as their bodies carry the proof, while the account routes run the RequireSignedInUser
 * filter that AccountHandlers depends on.
 */
using Tessaly.Backend.Common;

namespace Tessaly.Backend.Auth;

/// <summary>The cloud-auth protocol of the app's authentication client.</summary>
public static class AuthEndpoints
{
    public static IEndpointRouteBuilder MapAuth(this IEndpointRouteBuilder routes)
    {
        var auth = routes.MapGroup("/auth");
        // WithNoStore goes on the routes whose answers contain tokens.
        auth.MapPost("/sign-in", SessionHandlers.SignInAsync).WithNoStore();
        auth.MapPost("/token", SessionHandlers.RefreshAsync).WithNoStore();
        auth.MapPost("/sign-out", SessionHandlers.SignOutAsync);
        auth.MapPost("/reauthenticate", AccountHandlers.ReauthenticateAsync).RequireSignedInUser().WithNoStore();
        auth.MapPost("/password", AccountHandlers.UpdatePasswordAsync).RequireSignedInUser();
        auth.MapDelete("/account", AccountHandlers.DeleteAccountAsync).RequireSignedInUser();
        return routes;
    }
}
