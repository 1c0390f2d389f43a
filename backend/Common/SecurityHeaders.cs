namespace Tessaly.Backend.Common;

/// <summary>Headers every answer carries, and the stricter ones of answers that hold a secret.</summary>
public static class SecurityHeaders
{
    public static IApplicationBuilder UseSecurityHeaders(this IApplicationBuilder app) =>
        app.Use((context, next) =>
        {
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return next(context);
        });

    /// <summary>For answers carrying tokens or signed addresses: no cache along the way keeps them.</summary>
    public static void NoStore(HttpResponse response)
    {
        response.Headers.CacheControl = "no-store";
        response.Headers.Pragma = "no-cache";
    }

    /// <summary>Marks a route's answers <see cref="NoStore"/>.</summary>
    public static TBuilder WithNoStore<TBuilder>(this TBuilder builder) where TBuilder : IEndpointConventionBuilder =>
        builder.AddEndpointFilter((invocation, next) =>
        {
            NoStore(invocation.HttpContext.Response);
            return next(invocation);
        });

    /// <summary>
    /// For the reset page, whose address holds a reset code: no framing (no click-jacking), no scripts
    /// or outside resources, forms post back to us only, and the address is never sent on as a referrer.
    /// </summary>
    public static void ForSecretPage(HttpResponse response)
    {
        NoStore(response);
        response.Headers.ContentSecurityPolicy = "default-src 'none'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
        response.Headers.XFrameOptions = "DENY";
        response.Headers["Referrer-Policy"] = "no-referrer";
    }
}
