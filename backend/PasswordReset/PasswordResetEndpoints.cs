using Microsoft.AspNetCore.Http.HttpResults;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Common;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.PasswordReset;

/// <summary>The reset request of the app, and the page the reset mail links to.</summary>
public static class PasswordResetEndpoints
{
    public const string CONFIRM_PATH = "/auth/password-reset/confirm";
    private const string LOG_CATEGORY = "Tessaly.Backend.PasswordReset";

    public static IEndpointRouteBuilder MapPasswordReset(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("/tessaly/password-reset", RequestAsync);
        routes.MapPost(CONFIRM_PATH, ConfirmAsync);
        routes.MapGet(CONFIRM_PATH, ResetPage.Form);
        routes.MapPost(ResetPage.FORM_PATH, ResetPage.SubmitAsync).DisableAntiforgery();
        return routes;
    }

    /// <summary>The answer is the same whether or not the address has an account.</summary>
    public static async Task<Results<Ok, JsonHttpResult<ApiError>>> RequestAsync(
        HttpContext context, AccountRepository accounts, PasswordResetRepository resets, Outbox outbox,
        BackendOptions options, BackendContext backend, ILoggerFactory logs)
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
        var account = await accounts.FindByEmailAsync(body.Email);
        if (account is not null)
        {
            var token = await resets.CreateAsync(account.Id, options.PasswordResetLifetime);
            var baseUrl = (options.PublicBaseUrl ?? backend.BaseUrl).TrimEnd('/');
            var link = $"{baseUrl}{CONFIRM_PATH}?token={Uri.EscapeDataString(token)}";
            var (subject, text) = ResetMailText.For(body.Lang, link, options.PasswordResetLifetime);
            outbox.Write(account.Email, subject, text);
        }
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
        return await ApplyAsync(body, resets, hasher) ?? (Results<NoContent, JsonHttpResult<ApiError>>)TypedResults.NoContent();
    }

    /// <summary>None on success, else the error to answer.</summary>
    internal static async Task<JsonHttpResult<ApiError>> ApplyAsync(PasswordResetConfirmation body, PasswordResetRepository resets, PasswordHasher hasher)
    {
        if (!PasswordHasher.IsAcceptable(body.NewPassword))
        {
            return Errors.BadRequest(ErrorCodes.WEAK_PASSWORD, $"A password needs at least {PasswordHasher.MIN_PASSWORD_LENGTH} characters.");
        }
        if (!await resets.ConsumeAsync(body.Token, hasher.Hash(body.NewPassword)))
        {
            return Errors.BadRequest(ErrorCodes.INVALID_RESET_TOKEN, "The reset link is unknown, used or expired.");
        }
        return null;
    }
}
