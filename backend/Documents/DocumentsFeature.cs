/*
 * Plugs the documents into the host: registers the store, creates its folder and maps the routes.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.Documents;

public sealed class DocumentsFeature : IBackendFeature
{
    public void ConfigureServices(IServiceCollection services)
    {
        // TryAdd adds nothing when a ContentLocations is already registered, so the first
        // registration supplies it.
        services.TryAddSingleton(sp => new ContentLocations(sp.GetRequiredService<BackendContext>().DataDir));
        services.AddSingleton<DocumentStore>();
    }

    public void Initialize(BackendContext context) =>
        Directory.CreateDirectory(context.Services.GetRequiredService<ContentLocations>().DocumentsDir);

    public void Map(IEndpointRouteBuilder routes) => routes.MapDocuments();
}
