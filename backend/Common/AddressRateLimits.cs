using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Tessaly.Backend.Auth;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Storage;

namespace Tessaly.Backend.Common;

/// <summary>
/// Per-address limits of the routes that cost the server work or send mail to strangers: sign-up,
/// reset requests and confirmations, analytics ingest. Past a limit the answer is 429 with Retry-After.
/// The buckets are in the database, so instances behind one load balancer share them.
/// </summary>
public static class AddressRateLimits
{
    public const string SIGN_UP = "sign-up";
    public const string PASSWORD_RESET_REQUEST = "password-reset-request";
    public const string PASSWORD_RESET_CONFIRM = "password-reset-confirm";
    public const string ANALYTICS_INGEST = "analytics-ingest";

    /// <exception cref="ArgumentException">A limit is not positive.</exception>
    public static IServiceCollection AddAddressRateLimits(this IServiceCollection services, BackendOptions options)
    {
        var limits = new Dictionary<string, AddressLimit>
        {
            [SIGN_UP] = options.SignUpLimit,
            [PASSWORD_RESET_REQUEST] = options.PasswordResetRequestLimit,
            [PASSWORD_RESET_CONFIRM] = options.PasswordResetConfirmLimit,
            [ANALYTICS_INGEST] = options.AnalyticsIngestLimit,
        };
        foreach (var (name, limit) in limits)
        {
            if (limit is null || limit.Permits < 1 || limit.Window <= TimeSpan.Zero)
            {
                throw new ArgumentException($"The {name} limit needs a positive number of permits and window.");
            }
        }
        return services.AddRateLimiter(rateLimits =>
        {
            rateLimits.OnRejected = RejectAsync;
            foreach (var (name, limit) in limits)
            {
                // A burst of the whole allowance, then one more each window / permits.
                rateLimits.AddPolicy(name, context => RateLimitPartition.Get(
                    ClientAddress.Of(context),
                    address => new SharedTokenBucket(
                        context.RequestServices.GetRequiredService<DataStore>(), context.RequestServices.GetRequiredService<TimeProvider>(),
                        name, address, limit)));
            }
        });
    }

    private static async ValueTask RejectAsync(OnRejectedContext rejected, CancellationToken cancellation)
    {
        var response = rejected.HttpContext.Response;
        if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
        {
            response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString();
        }
        await Errors.Of(StatusCodes.Status429TooManyRequests, ErrorCodes.TOO_MANY_REQUESTS, "Too many requests from this address; try again later.")
            .ExecuteAsync(rejected.HttpContext);
    }
}
