namespace Tessaly.Backend.Common;

/// <summary>
/// Turns an oversized or broken request body into our error answer (413 or 400) instead of an
/// unhandled exception, whichever reader noticed it: ours, or the server's own limit.
/// </summary>
public static class RequestLimits
{
    public static IApplicationBuilder UseRequestLimits(this IApplicationBuilder app) =>
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (RequestBodyTooLargeException e) when (!context.Response.HasStarted)
            {
                await TooLarge(e.MaxBytes).ExecuteAsync(context);
            }
            catch (BadHttpRequestException e) when (!context.Response.HasStarted)
            {
                var result = e.StatusCode == StatusCodes.Status413PayloadTooLarge
                    ? TooLarge(null)
                    : Errors.BadRequest(ErrorCodes.INVALID_ARGUMENT, "The request could not be read.");
                await result.ExecuteAsync(context);
            }
        });

    private static IResult TooLarge(int? maxBytes) => Errors.Of(
        StatusCodes.Status413PayloadTooLarge,
        ErrorCodes.PAYLOAD_TOO_LARGE,
        maxBytes is null ? "The request body is too large." : $"The request body is larger than {maxBytes} bytes.");
}
