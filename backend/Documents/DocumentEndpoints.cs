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
            var name = DocumentStore.CatalogueName(language);
            routes.MapGet("/" + name, (DocumentStore documents) => Serve(documents, name)).RequireSignedInUser(allowQueryToken: true);
        }
        routes.MapGet("/" + DocumentStore.HOME_PAGE, GetHomePage);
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
        return Results.File(path, ContentTypes.JSON, lastModified: File.GetLastWriteTimeUtc(path));
    }

    internal static IResult NotFound() => Errors.Of(StatusCodes.Status404NotFound, ErrorCodes.NOT_FOUND, "No such document.");
}
