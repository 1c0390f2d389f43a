/*
 * Opens, renews and ends sessions for clients that need not hold a valid identity token.
 * SignInAsync checks the credentials, creates a session and returns an identity token together
 * with the refresh token that stands for the session. RefreshAsync trades that refresh token for a
 * new identity token, and SignOutAsync revokes it.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Tessaly.Backend.Common;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.Auth;

/// <summary>Sign-in, token refresh and sign-out.</summary>
public static class SessionHandlers
{
    public static async Task<Results<Ok<TokenResponse>, JsonHttpResult<ApiError>>> SignInAsync(
        HttpContext context, CredentialChecker credentials, SessionRepository sessions, TokenIssuer issuer, BackendOptions options)
    {
        var body = await JsonBody.TryReadAsync<SignInRequest>(context.Request);
        // A password of only spaces goes on to the credential check, whereas a blank e-mail is
        // refused here.
        if (body is null || string.IsNullOrWhiteSpace(body.Email) || string.IsNullOrEmpty(body.Password))
        {
            return Errors.MalformedBody();
        }
        var (outcome, account, retryAfter) = await credentials.CheckAsync(body.Email, body.Password, ClientAddress.Of(context), "sign-in");
        // Past this line the outcome is Accepted, the one case in which CheckAsync returns an
        // account, so account can be used below.
        if (CredentialRefusal.For(outcome, retryAfter, context) is { } refusal) return refusal;
        var (session, refreshToken) = await sessions.CreateAsync(account.Id, options.RefreshTokenLifetime);
        var idToken = issuer.Issue(account.Id, account.Email, session.Id, session.AuthTime);
        return TypedResults.Ok(new TokenResponse(idToken, refreshToken, (int)issuer.Lifetime.TotalSeconds, account.Id, account.Email));
    }

    /// <summary>Every call mints a new identity token; the refresh token stays, so concurrent refreshes never race.</summary>
    public static async Task<Results<Ok<TokenResponse>, JsonHttpResult<ApiError>>> RefreshAsync(
        HttpContext context, SessionRepository sessions, Accounts.AccountRepository accounts, TokenIssuer issuer)
    {
        var body = await JsonBody.TryReadAsync<RefreshTokenRequest>(context.Request);
        if (body is null || string.IsNullOrEmpty(body.RefreshToken))
        {
            return Errors.MalformedBody();
        }
        var session = await sessions.FindActiveByRefreshTokenAsync(body.RefreshToken);
        // The account is read again on each refresh, so a missing account is answered like an
        // ended session and the new token carries the e-mail as stored now.
        var account = session is null ? null : await accounts.FindByIdAsync(session.AccountId);
        if (account is null)
        {
            return Errors.Of(StatusCodes.Status401Unauthorized, ErrorCodes.INVALID_REFRESH_TOKEN, "The session has ended; sign in again.");
        }
        // Passes on the session's stored AuthTime instead of the current time, so a refresh does
        // not count as a recent sign-in.
        var idToken = issuer.Issue(account.Id, account.Email, session.Id, session.AuthTime);
        return TypedResults.Ok(new TokenResponse(idToken, null, (int)issuer.Lifetime.TotalSeconds, account.Id, account.Email));
    }

    /// <summary>Ends the session of the refresh token; an unknown token answers the same, there is nothing to end.</summary>
    public static async Task<Results<NoContent, JsonHttpResult<ApiError>>> SignOutAsync(HttpContext context, SessionRepository sessions)
    {
        var body = await JsonBody.TryReadAsync<RefreshTokenRequest>(context.Request);
        if (body is null || string.IsNullOrEmpty(body.RefreshToken))
        {
            return Errors.MalformedBody();
        }
        await sessions.RevokeByRefreshTokenAsync(body.RefreshToken);
        return TypedResults.NoContent();
    }
}
