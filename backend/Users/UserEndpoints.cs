/*
 * Answers two routes: a signed-in user's own profile, and public sign-up. The profile comes
 * straight from the user attached to the request, with no repository call here. Sign-up checks the
 * form step by step, resolves the client code to an organization, then stores the account, and the
 * first failing step decides the error returned.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Tessaly.Backend.Accounts;
using Tessaly.Backend.Auth;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.Users;

/// <summary>The profile of the signed-in user and account creation.</summary>
public static class UserEndpoints
{
    private const string LOG_CATEGORY = "Tessaly.Backend.Users";

    public static IEndpointRouteBuilder MapUsers(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("/user/{userId}", GetProfile).RequireSignedInUser();
        // Open to callers without a session, so it is limited by address instead.
        routes.MapPost("/tessaly/user", CreateUserAsync).RequireRateLimiting(AddressRateLimits.SIGN_UP);
        return routes;
    }

    /// <summary>A user reads their own profile only; whether another id exists is not told.</summary>
    public static Results<Ok<UserProfileResponse>, JsonHttpResult<ApiError>> GetProfile(string userId, HttpContext context)
    {
        // Relies on the sign-in requirement set on the route in MapUsers.
        var user = context.CurrentUser();
        // The comparison is exact, so an id differing only in case is refused as well.
        if (!string.Equals(userId, user.UserId, StringComparison.Ordinal))
        {
            return Errors.Forbidden();
        }
        return TypedResults.Ok(UserProfileResponse.From(user));
    }

    /// <summary>A new external user in the organization of the client code given.</summary>
    public static async Task<Results<Created<UserCreatedResponse>, JsonHttpResult<ApiError>>> CreateUserAsync(
        HttpContext context, AccountRepository accounts, OrganizationRepository organizations, PasswordHasher hasher, ILoggerFactory logs)
    {
        var logger = logs.CreateLogger(LOG_CATEGORY);
        var info = await JsonBody.TryReadAsync<AccountInformation>(context.Request);
        if (info is null)
        {
            return Errors.MalformedBody();
        }
        // The checks on the form alone come before the client lookup and the password hashing, so
        // a bad form costs neither.
        if (!EmailAddress.IsValid(info.Email))
        {
            return Errors.BadRequest(ErrorCodes.INVALID_EMAIL, "The e-mail address is not valid.");
        }
        if (!PasswordHasher.IsAcceptable(info.Password))
        {
            return Errors.BadRequest(ErrorCodes.WEAK_PASSWORD, $"A password needs at least {PasswordHasher.MIN_PASSWORD_LENGTH} characters.");
        }
        var client = await organizations.FindClientAccountAsync(info.AccountNumber);
        if (client is null)
        {
            logger.LogInformation("Users:: sign-up refused, unknown client code {AccountNumber}", LogText.Clean(info.AccountNumber));
            return Errors.BadRequest(ErrorCodes.UNKNOWN_ACCOUNT_NUMBER, "The account number matches no customer.");
        }
        // The form has no access field: each sign-up gets External and the one organization of its
        // client code. The code is stored as the lookup returned it, not as typed.
        var id = await accounts.CreateAsync(new NewAccount(
            info.Email, hasher.Hash(info.Password), Trim(info.Firstname), Trim(info.Lastname), Trim(info.Job),
            AccessLevel.External, client.AccountNumber, new[] { client.OrganizationId }));
        // CreateAsync signals a taken e-mail with a null id; no separate lookup is made
        // beforehand.
        if (id is null)
        {
            return Errors.Of(StatusCodes.Status409Conflict, ErrorCodes.EMAIL_ALREADY_EXISTS, "An account with this e-mail address exists.");
        }
        logger.LogInformation("Users:: account {UserId} created for client code {AccountNumber}", id, client.AccountNumber);
        return TypedResults.Created($"/user/{id}", new UserCreatedResponse(id));
    }

    /// <summary>
    /// Names and job may be missing from the form; they become empty text, as the profiles table
    /// takes no NULL there.
    /// </summary>
    private static string Trim(string text) => (text ?? "").Trim();
}
