using Microsoft.Extensions.Primitives;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.Auth;

/// <summary>
/// Resolves the caller of a route from "Authorization: Bearer …" or, only on the routes that opt in
/// (the catalogue documents, which the app asks for with it), the "auth" query parameter: a token in
/// an address ends up in logs and histories, so no other route takes one.
/// </summary>
public static class RequireUser
{
    public const string QUERY_PARAMETER = "auth";
    private const string BEARER = "Bearer ";
    private static readonly object ITEM_KEY = new();

    public static string ReadToken(HttpRequest request, bool allowQueryToken = false)
    {
        var header = request.Headers.Authorization.ToString();
        if (header.StartsWith(BEARER, StringComparison.OrdinalIgnoreCase))
        {
            return header[BEARER.Length..].Trim();
        }
        return allowQueryToken && request.Query.TryGetValue(QUERY_PARAMETER, out StringValues values) ? values.ToString() : null;
    }

    /// <summary>The caller, or none when the token is missing or refused.</summary>
    public static Task<AuthenticatedUser> ResolveAsync(HttpContext context, bool allowQueryToken = false) =>
        context.RequestServices.GetRequiredService<TokenValidator>().ValidateAsync(ReadToken(context.Request, allowQueryToken));

    /// <summary>The caller put there by <see cref="RequireSignedInUser{TBuilder}"/>.</summary>
    public static AuthenticatedUser CurrentUser(this HttpContext context) =>
        context.Items.TryGetValue(ITEM_KEY, out var user) ? (AuthenticatedUser)user : null;

    /// <summary>Answers 401 before the handler runs unless the request carries a valid identity token.</summary>
    /// <param name="allowQueryToken">Also take the token from the "auth" query parameter.</param>
    public static TBuilder RequireSignedInUser<TBuilder>(this TBuilder builder, bool allowQueryToken = false) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter(async (invocation, next) =>
        {
            var context = invocation.HttpContext;
            var user = await ResolveAsync(context, allowQueryToken);
            if (user is null)
            {
                context.Response.Headers.WWWAuthenticate = "Bearer error=\"invalid_token\"";
                return Errors.Unauthenticated();
            }
            context.Items[ITEM_KEY] = user;
            return await next(invocation);
        });
}
