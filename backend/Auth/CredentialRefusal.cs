using Microsoft.AspNetCore.Http.HttpResults;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.Auth;

/// <summary>The answer to refused credentials, the same for sign-in and re-authentication.</summary>
public static class CredentialRefusal
{
    /// <summary>Null when the credentials were accepted; otherwise the error to send back.</summary>
    public static JsonHttpResult<ApiError> For(CredentialOutcome outcome, TimeSpan retryAfter, HttpContext context)
    {
        switch (outcome)
        {
            case CredentialOutcome.Throttled:
                context.Response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString();
                return Errors.TooManyAttempts();
            case CredentialOutcome.Rejected:
                return Errors.InvalidCredentials();
            default:
                return null;
        }
    }
}
