using Microsoft.Extensions.DependencyInjection.Extensions;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.Stock;

public sealed class StockFeature : IBackendFeature
{
    public void ConfigureServices(IServiceCollection services)
    {
        services.TryAddSingleton(sp => new ContentLocations(sp.GetRequiredService<BackendContext>().DataDir));
        services.AddSingleton<StockFile>();
    }

    public void Map(IEndpointRouteBuilder routes) => routes.MapStock();
}
