/*
 * Serves one public page: the version document is read on each request, checked together with the
 * requested id, and handed to StorePage for rendering.
 */
using Tessaly.Backend.Common;
using Tessaly.Backend.Documents;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.StoreFront;

/// <summary>"/store/apps/details?id=…&amp;hl=…", showing the version of the android version document.</summary>
public static class StoreFrontEndpoints
{
    public const string PLATFORM = "android";

    public static IEndpointRouteBuilder MapStoreFront(this IEndpointRouteBuilder routes)
    {
        routes.MapGet("/store/apps/details", (string id, string hl, DocumentStore documents, BackendOptions options) =>
        {
            var version = VersionDocument.Read(documents.ReadText(DocumentStore.VersionName(PLATFORM)));
            // An unreadable version and a wrong id get the same 404; the id must match case too.
            if (!string.Equals(id, options.StoreAppId, StringComparison.Ordinal) || version is null)
            {
                return Errors.Of(StatusCodes.Status404NotFound, ErrorCodes.NOT_FOUND, "No such app.");
            }
            // Keeps the language part only: "fr-CA" and "FR_ca" both give "fr". A missing hl ends
            // in the page's English default.
            var language = (hl ?? "").Split('-', '_')[0].ToLowerInvariant();
            return Results.Content(StorePage.Render(options.StoreAppId, language, version), "text/html; charset=utf-8");
        });
        return routes;
    }
}
