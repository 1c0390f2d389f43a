/*
 * Registers the manifest repository and the product availability check, creates the repository's
 * schema at initialization and maps the manifest routes.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.Manifests;

public sealed class ManifestsFeature : IBackendFeature
{
    public void ConfigureServices(IServiceCollection services)
    {
        services.AddSingleton<ManifestRepository>();
        // TryAdd, because the object store feature registers this service and the next one too:
        // the first registration wins and both features share one instance.
        services.TryAddSingleton(sp => new ContentLocations(sp.GetRequiredService<BackendContext>().DataDir));
        services.TryAddSingleton<ProductAvailability>();
    }

    public void Initialize(BackendContext context) => context.Services.GetRequiredService<ManifestRepository>().CreateSchema();

    public void Map(IEndpointRouteBuilder routes) => routes.MapManifests();
}
