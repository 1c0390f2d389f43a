using Tessaly.Backend.Common;
using Tessaly.Backend.ContentStore;

namespace Tessaly.Backend.Stock;

/// <summary>
/// The stock file at its file-server path, public like the firm's share. The file result answers
/// If-Modified-Since with 304 from the file's own modification time.
/// </summary>
public static class StockEndpoints
{
    public static IEndpointRouteBuilder MapStock(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(StockFile.PUBLIC_PATH, (StockFile stock) =>
        {
            var path = stock.Path;
            if (!File.Exists(path))
            {
                return Errors.Of(StatusCodes.Status404NotFound, ErrorCodes.NOT_FOUND, "No stock file has been published.");
            }
            return Results.File(path, ContentTypes.Of(path), lastModified: File.GetLastWriteTimeUtc(path));
        });
        return routes;
    }
}
