/*
 * Builds the JSON error results that routes return. The named helpers fix a status, code and
 * message and go through Of, which serializes an ApiError with the shared wire options.
 */
using Microsoft.AspNetCore.Http.HttpResults;

namespace Tessaly.Backend.Common;

/// <summary>Error answers, so every route words its failures the same way.</summary>
public static class Errors
{
    /// <summary>
    /// ApiError takes the message first and this method the code first; both are strings, so the
    /// compiler would not notice a swap.
    /// </summary>
    public static JsonHttpResult<ApiError> Of(int status, string code, string message) =>
        TypedResults.Json(new ApiError(message, code), WireJson.Options, statusCode: status);

    public static JsonHttpResult<ApiError> BadRequest(string code, string message) =>
        Of(StatusCodes.Status400BadRequest, code, message);

    public static JsonHttpResult<ApiError> MalformedBody() =>
        BadRequest(ErrorCodes.INVALID_ARGUMENT, "The request body is not a JSON object of the expected shape.");

    public static JsonHttpResult<ApiError> Unauthenticated() =>
        Of(StatusCodes.Status401Unauthorized, ErrorCodes.UNAUTHENTICATED, "A valid identity token is required.");

    public static JsonHttpResult<ApiError> Forbidden() =>
        Of(StatusCodes.Status403Forbidden, ErrorCodes.PERMISSION_DENIED, "This resource belongs to another user.");

    /// <summary>
    /// One message for both causes, so the answer does not tell whether the address has an account.
    /// Unauthenticated is a 401 too; the code tells them apart.
    /// </summary>
    public static JsonHttpResult<ApiError> InvalidCredentials() =>
        Of(StatusCodes.Status401Unauthorized, ErrorCodes.INVALID_CREDENTIALS, "The e-mail address or the password is wrong.");

    public static JsonHttpResult<ApiError> TooManyAttempts() =>
        Of(StatusCodes.Status429TooManyRequests, ErrorCodes.TOO_MANY_REQUESTS, "Too many failed attempts; try again later.");
}
