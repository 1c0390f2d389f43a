/*
 * Serves what signed-in users do to their own account: proving the password again, changing it and
 * deleting the account. The handlers take the user from CurrentUser, which the RequireSignedInUser
 * filter fills, so their routes must carry that filter or user is null. ReauthenticateAsync renews
 * the session's authentication time, while password change and deletion require that time to lie
 * within RecentSignInWindow.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Common;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.PasswordReset;

namespace Tessaly.Backend.Auth;

/// <summary>Operations on the signed-in account: re-authentication, password change, deletion.</summary>
public static class AccountHandlers
{
    private const string LOG_CATEGORY = "Tessaly.Backend.Auth";

    public static async Task<Results<Ok<TokenResponse>, JsonHttpResult<ApiError>>> ReauthenticateAsync(
        HttpContext context, CredentialChecker credentials, SessionRepository sessions, TokenIssuer issuer, BackendOptions options)
    {
        var user = context.CurrentUser();
        var body = await JsonBody.TryReadAsync<PasswordRequest>(context.Request);
        if (body is null || string.IsNullOrEmpty(body.Password))
        {
            return Errors.MalformedBody();
        }
        // The e-mail comes from the signed-in user, not from the body, and the check is the one
        // sign-in uses, throttling included.
        var (outcome, _, retryAfter) = await credentials.CheckAsync(user.Email, body.Password, ClientAddress.Of(context), "re-authentication");
        if (CredentialRefusal.For(outcome, retryAfter, context) is { } refusal) return refusal;
        // Must come before the token is issued, because the token carries the time returned here.
        var authTime = await sessions.MarkReauthenticatedAsync(user.SessionId);
        var idToken = issuer.Issue(user.UserId, user.Email, user.SessionId, authTime);
        // The null is the refresh token: the session goes on, so the client keeps the one it has.
        return TypedResults.Ok(new TokenResponse(idToken, null, (int)issuer.Lifetime.TotalSeconds, user.UserId, user.Email));
    }

    /// <summary>Keeps the caller's session and ends every other one.</summary>
    public static async Task<Results<NoContent, JsonHttpResult<ApiError>>> UpdatePasswordAsync(
        HttpContext context, AccountRepository accounts, PasswordHasher hasher, BackendOptions options, ILoggerFactory logs)
    {
        var user = context.CurrentUser();
        var body = await JsonBody.TryReadAsync<NewPasswordRequest>(context.Request);
        if (body is null)
        {
            return Errors.MalformedBody();
        }
        if (!PasswordHasher.IsAcceptable(body.NewPassword))
        {
            return Errors.BadRequest(ErrorCodes.WEAK_PASSWORD, $"A password needs at least {PasswordHasher.MIN_PASSWORD_LENGTH} characters.");
        }
        // Tested after the body, so a weak password is reported even when the sign-in is too old.
        if (!IsRecent(user, options))
        {
            return RecentSignInRequired();
        }
        // The session id passed here names the one session to keep.
        await accounts.UpdatePasswordAsync(user.UserId, hasher.Hash(body.NewPassword), user.SessionId);
        logs.CreateLogger(LOG_CATEGORY).LogInformation("Auth:: password changed for account {UserId}; other sessions ended", user.UserId);
        return TypedResults.NoContent();
    }

    public static async Task<Results<NoContent, JsonHttpResult<ApiError>>> DeleteAccountAsync(
        HttpContext context, AccountRepository accounts, Outbox outbox, BackendOptions options, ILoggerFactory logs)
    {
        var user = context.CurrentUser();
        if (!IsRecent(user, options))
        {
            return RecentSignInRequired();
        }
        await accounts.DeleteAsync(user.UserId);
        // The address was resolved before the deletion, so it is still at hand once the account is
        // gone.
        var mails = outbox.RemoveMailTo(user.Email);
        logs.CreateLogger(LOG_CATEGORY).LogInformation("Auth:: account {UserId} deleted with {Mails} waiting mails", user.UserId, mails);
        return TypedResults.NoContent();
    }

    /// <summary>
    /// The limit is inclusive: with a window of five minutes, a sign-in exactly five minutes old
    /// passes and one a second older does not.
    /// </summary>
    private static bool IsRecent(AuthenticatedUser user, BackendOptions options) =>
        options.Clock.GetUtcNow() - user.AuthTime <= options.RecentSignInWindow;

    private static JsonHttpResult<ApiError> RecentSignInRequired() =>
        Errors.Of(StatusCodes.Status401Unauthorized, ErrorCodes.REQUIRES_RECENT_LOGIN, "Re-authenticate first.");
}
