/*
 * Wires up the object store: registers the access check, the signer and what they share with the
 * manifests feature, then maps the routes. Initialize resolves the signer, so the service
 * container must be built by then.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;
using Tessaly.Backend.Auth;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;
using Tessaly.Backend.Manifests;

namespace Tessaly.Backend.ObjectStore;

public sealed class ObjectStoreFeature : IBackendFeature
{
    public void ConfigureServices(IServiceCollection services)
    {
        services.TryAddSingleton(sp => new ContentLocations(sp.GetRequiredService<BackendContext>().DataDir));
        services.TryAddSingleton<ProductAvailability>();
        services.AddSingleton<ObjectAccess>();
        // A factory, because the lifetime is a plain TimeSpan from the options, which the
        // container cannot supply by type.
        services.AddSingleton(sp => new DownloadSigner(
            sp.GetRequiredService<TokenKeys>(), sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<BackendOptions>().DownloadUrlLifetime));
    }

    public void Initialize(BackendContext context)
    {
        // Built now, so a bad lifetime stops the start instead of the first download.
        context.Services.GetRequiredService<DownloadSigner>();
        // Does nothing when the folder already exists.
        Directory.CreateDirectory(context.ObjectsDir);
    }

    public void Map(IEndpointRouteBuilder routes) => routes.MapObjectStore();
}
