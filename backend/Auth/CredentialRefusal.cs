using Microsoft.AspNetCore.Http.HttpResults;
using Tessaly.Backend.Common;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.Auth;

/// <summary>The answer to refused credentials, the same for sign-in and re-authentication.</summary>
public static class CredentialRefusal
{
    /// <summary>Null when the credentials were accepted; otherwise the error to send back.</summary>
    public static JsonHttpResult<ApiError> For(CredentialOutcome outcome, HttpContext context, BackendOptions options)
    {
        switch (outcome)
        {
            case CredentialOutcome.Throttled:
                context.Response.Headers.RetryAfter = ((int)options.SignInFailureWindow.TotalSeconds).ToString();
                return Errors.TooManyAttempts();
            case CredentialOutcome.Rejected:
                return Errors.InvalidCredentials();
            default:
                return null;
        }
    }
}
