using Microsoft.AspNetCore.Http.HttpResults;
using Tessaly.Backend.Common;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.Auth;

/// <summary>The answer to refused credentials, the same for sign-in and re-authentication.</summary>
public static class CredentialRefusal
{
    /// <summary>Null when the credentials were accepted; otherwise the error to send back.</summary>
    /// <param name="retryAfter">How long a throttled caller must wait; the whole window when unknown.</param>
    public static JsonHttpResult<ApiError> For(CredentialOutcome outcome, TimeSpan retryAfter, HttpContext context, BackendOptions options)
    {
        switch (outcome)
        {
            case CredentialOutcome.Throttled:
                var wait = retryAfter > TimeSpan.Zero ? retryAfter : options.SignInFailureWindow;
                context.Response.Headers.RetryAfter = ((long)Math.Ceiling(wait.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return Errors.TooManyAttempts();
            case CredentialOutcome.Rejected:
                return Errors.InvalidCredentials();
            default:
                return null;
        }
    }
}
