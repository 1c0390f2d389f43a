/*
 * Holds the sign-in throttle's limits and builds them from the host's options, refusing values
 * that would break the back-off.
 */
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.Auth;

/// <summary>The throttle's limits, from <see cref="BackendOptions"/>.</summary>
public sealed record SignInThrottleSettings(int PerAccountAndAddress, int PerAddress, int PerAccount, TimeSpan Backoff, TimeSpan MaxBackoff, TimeSpan Window)
{
    /// <exception cref="ArgumentException">A limit is not positive.</exception>
    public static SignInThrottleSettings From(BackendOptions options)
    {
        // With an account-and-address limit of 0, the throttle would refuse even a first attempt,
        // since one in flight already exceeds it. Equal back-offs pass and make each wait the same
        // length.
        if (options.MaxFailedSignInsPerAccountAndAddress < 1 || options.MaxFailedSignInsPerAddress < 1 || options.MaxFailedSignInsPerAccount < 1
            || options.SignInBackoff <= TimeSpan.Zero || options.MaxSignInBackoff < options.SignInBackoff)
        {
            throw new ArgumentException("The sign-in limits must be positive, and MaxSignInBackoff at least SignInBackoff.");
        }
        return new SignInThrottleSettings(
            options.MaxFailedSignInsPerAccountAndAddress, options.MaxFailedSignInsPerAddress, options.MaxFailedSignInsPerAccount,
            options.SignInBackoff, options.MaxSignInBackoff, options.SignInFailureWindow);
    }
}
