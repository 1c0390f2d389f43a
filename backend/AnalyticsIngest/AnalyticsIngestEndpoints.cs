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
        routes.MapPost("/analytics/events", IngestAsync);
        return routes;
    }

    public static async Task<IResult> IngestAsync(HttpContext context, AnalyticsBatchWriter writer, TimeProvider clock, ILoggerFactory logs)
    {
        AuthenticatedUser caller = null;
        if (!string.IsNullOrEmpty(RequireUser.ReadToken(context.Request)))
        {
            caller = await RequireUser.ResolveAsync(context);
            if (caller is null)
            {
                context.Response.Headers.WWWAuthenticate = "Bearer error=\"invalid_token\"";
                return Errors.Unauthenticated();
            }
        }
        var body = await ReadBodyAsync(context.Request);
        if (body is null)
        {
            return Errors.BadRequest(ErrorCodes.INVALID_ARGUMENT, $"The batch is missing or larger than {AnalyticsBatch.MAX_BODY_BYTES} bytes.");
        }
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

    private static async Task<byte[]> ReadBodyAsync(HttpRequest request)
    {
        if (request.ContentLength is > AnalyticsBatch.MAX_BODY_BYTES)
        {
            return null;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            if (buffer.Length + read > AnalyticsBatch.MAX_BODY_BYTES)
            {
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.Length == 0 ? null : buffer.ToArray();
    }
}
