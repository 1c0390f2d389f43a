/*
 * Maps the GET routes of the documents: one catalogue per language, the home page and the version
 * documents. Catalogues and version documents go through Serve, which sends the stored file
 * unchanged, while GetHomePage reads the text and renders the public address into it. In both, a
 * document without a file answers the same 404.
 */
using Tessaly.Backend.Auth;
using Tessaly.Backend.Common;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.Documents;

/// <summary>
/// The realtime-database style documents. The catalogue needs a token (the app sends it as the
/// "auth" query parameter); the home page and the version documents are read before sign-in.
/// </summary>
public static class DocumentEndpoints
{
    public static IEndpointRouteBuilder MapDocuments(this IEndpointRouteBuilder routes)
    {
        foreach (var language in DocumentStore.LANGUAGES)
        {
            // Declared inside the loop so that each handler captures its own name, such as
            // products_de.json for "de".
            var name = DocumentStore.CatalogueName(language);
            // The records carry Calvora's prices: for its own users only.
            routes.MapGet("/" + name, (HttpContext context, DocumentStore documents, BackendOptions options) =>
                    context.CurrentUser().BelongsTo(options.CalvoraOrgId) ? Serve(documents, name) : NotYourCatalogue())
                .RequireSignedInUser(allowQueryToken: true);
        }
        routes.MapGet("/" + DocumentStore.HOME_PAGE, GetHomePage);
        // The platform check comes before the store, so only android.json and ios.json are looked
        // up; windows.json gets a 404 even if such a file exists.
        routes.MapGet("/versions/{file}", (string file, DocumentStore documents) =>
            DocumentStore.PLATFORMS.Any(p => file == p + ".json") ? Serve(documents, "versions/" + file) : NotFound());
        return routes;
    }

    private static IResult GetHomePage(DocumentStore documents, BackendOptions options, BackendContext backend)
    {
        var stored = documents.ReadText(DocumentStore.HOME_PAGE);
        return stored is null ? NotFound() : Results.Text(HomePage.Render(stored, PublicAddress.Base(options, backend)), ContentTypes.JSON);
    }

    private static IResult Serve(DocumentStore documents, string name)
    {
        var path = documents.PathOf(name);
        if (path is null || !File.Exists(path))
        {
            return NotFound();
        }
        // The write time goes out as Last-Modified, so a client sending If-Modified-Since can get
        // a 304 without the body.
        return Results.File(path, ContentTypes.JSON, lastModified: File.GetLastWriteTimeUtc(path));
    }

    private static IResult NotYourCatalogue() =>
        Errors.Of(StatusCodes.Status403Forbidden, ErrorCodes.PERMISSION_DENIED, "The catalogue belongs to an organization not in your profile.");

    internal static IResult NotFound() => Errors.Of(StatusCodes.Status404NotFound, ErrorCodes.NOT_FOUND, "No such document.");
}
