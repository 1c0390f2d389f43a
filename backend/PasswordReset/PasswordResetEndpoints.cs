/*
 * Takes a password reset from the request to the new password. RequestAsync only queues the
 * address; ResetMailQueue creates the code and writes the mail, whose link opens the page at
 * CONFIRM_PATH. The new password comes back as JSON through ConfirmAsync or as an HTML form
 * through ResetPage.SubmitAsync. Both end in ApplyAsync, so the same password rule and the same
 * one-time use of the code hold for both.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.PasswordReset;

/// <summary>The reset request of the app, and the page the reset mail links to.</summary>
public static class PasswordResetEndpoints
{
    /// <summary>
    /// Answers both GET, which shows the form, and POST, which takes JSON. ResetMailQueue builds
    /// the mailed link from it, so changing it breaks links already sent.
    /// </summary>
    public const string CONFIRM_PATH = "/auth/password-reset/confirm";
    private const string LOG_CATEGORY = "Tessaly.Backend.PasswordReset";

    public static IEndpointRouteBuilder MapPasswordReset(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("/tessaly/password-reset", RequestAsync).RequireRateLimiting(AddressRateLimits.PASSWORD_RESET_REQUEST);
        routes.MapPost(CONFIRM_PATH, ConfirmAsync).RequireRateLimiting(AddressRateLimits.PASSWORD_RESET_CONFIRM);
        routes.MapGet(CONFIRM_PATH, (string token, HttpResponse response, PasswordResetRepository resets) => ResetPage.FormAsync(token, response, resets));
        // The form that ResetPage renders carries no antiforgery token; the reset code in its
        // hidden field is what authorizes the change.
        routes.MapPost(ResetPage.FORM_PATH, ResetPage.SubmitAsync).DisableAntiforgery().RequireRateLimiting(AddressRateLimits.PASSWORD_RESET_CONFIRM);
        return routes;
    }

    /// <summary>The answer is the same, and as quick, whether or not the address has an account: the mail is queued.</summary>
    public static async Task<Results<Ok, JsonHttpResult<ApiError>>> RequestAsync(HttpContext context, ResetMailQueue mails, ILoggerFactory logs)
    {
        var body = await JsonBody.TryReadAsync<PasswordResetRequest>(context.Request);
        if (body is null)
        {
            return Errors.MalformedBody();
        }
        if (!EmailAddress.IsValid(body.Email))
        {
            return Errors.BadRequest(ErrorCodes.INVALID_EMAIL, "The e-mail address is not valid.");
        }
        // Enqueue neither waits nor reports a full queue, so the answer is 200 even when the
        // request is dropped.
        mails.Enqueue(body.Email, body.Lang);
        logs.CreateLogger(LOG_CATEGORY).LogInformation("PasswordReset:: request handled");
        return TypedResults.Ok();
    }

    public static async Task<Results<NoContent, JsonHttpResult<ApiError>>> ConfirmAsync(
        HttpContext context, PasswordResetRepository resets, PasswordHasher hasher)
    {
        var body = await JsonBody.TryReadAsync<PasswordResetConfirmation>(context.Request);
        if (body is null || string.IsNullOrEmpty(body.Token))
        {
            return Errors.MalformedBody();
        }
        // Null from ApplyAsync means success and becomes 204; the cast gives both sides of the
        // operator a common type.
        return await ApplyAsync(body, resets, hasher) ?? (Results<NoContent, JsonHttpResult<ApiError>>)TypedResults.NoContent();
    }

    /// <summary>None on success, else the error to answer.</summary>
    internal static async Task<JsonHttpResult<ApiError>> ApplyAsync(PasswordResetConfirmation body, PasswordResetRepository resets, PasswordHasher hasher)
    {
        // Checked before the code is touched, so a refused password leaves the code unused and the
        // person can try again with the same link.
        if (!PasswordHasher.IsAcceptable(body.NewPassword))
        {
            return Errors.BadRequest(ErrorCodes.WEAK_PASSWORD, $"A password needs at least {PasswordHasher.MIN_PASSWORD_LENGTH} characters.");
        }
        // Looked up before hashing, so unknown codes cost nothing; consuming checks again, atomically.
        if (!await resets.IsLiveAsync(body.Token) || !await resets.ConsumeAsync(body.Token, hasher.Hash(body.NewPassword)))
        {
            return Errors.BadRequest(ErrorCodes.INVALID_RESET_TOKEN, "The reset link is unknown, used or expired.");
        }
        return null;
    }
}
