/*
 * Accepts analytics batches over HTTP and passes them to storage. IngestAsync settles the caller
 * first, then reads the body, parses it with AnalyticsBatch and stores it through
 * AnalyticsBatchWriter, so a refused token or a malformed batch ends the request before the writer
 * is called.
 */
using Tessaly.Backend.Auth;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.AnalyticsIngest;

/// <summary>
/// POST /analytics/events: a batch of events. A token is optional (events of a new account come
/// before its first sign-in), but one that is sent must be valid.
/// </summary>
public static class AnalyticsIngestEndpoints
{
    public static IEndpointRouteBuilder MapAnalyticsIngest(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("/analytics/events", IngestAsync).RequireRateLimiting(AddressRateLimits.ANALYTICS_INGEST);
        return routes;
    }

    public static async Task<IResult> IngestAsync(HttpContext context, AnalyticsBatchWriter writer, TimeProvider clock, ILoggerFactory logs)
    {
        AuthenticatedUser caller = null;
        // Without a bearer token caller stays null, and the writer then takes the account fields
        // from the batch's user properties.
        if (!string.IsNullOrEmpty(RequireUser.ReadToken(context.Request)))
        {
            caller = await RequireUser.ResolveAsync(context);
            if (caller is null)
            {
                context.Response.Headers.WWWAuthenticate = "Bearer error=\"invalid_token\"";
                return Errors.Unauthenticated();
            }
        }
        var body = await RequestBody.ReadAsync(context.Request, AnalyticsBatch.MAX_BODY_BYTES);
        if (body.Length == 0)
        {
            return Errors.BadRequest(ErrorCodes.INVALID_ARGUMENT, "The batch is missing.");
        }
        // One clock reading serves both as the fallback event time and as received_at, so an event
        // without a timestamp gets the same value in both columns.
        var receivedAt = clock.GetUtcNow();
        var batch = AnalyticsBatch.Parse(body, receivedAt, out var problem);
        if (batch is null)
        {
            return Errors.BadRequest(ErrorCodes.INVALID_ARGUMENT, "Not a valid analytics batch: " + problem + ".");
        }
        await writer.AddAsync(batch, caller, receivedAt);
        logs.CreateLogger("Tessaly.Backend.Analytics").LogDebug("Analytics:: stored {Count} events", batch.Events.Count);
        return TypedResults.Json(new { stored = batch.Events.Count }, WireJson.Options);
    }
}
