using Microsoft.Extensions.DependencyInjection.Extensions;
using Tessaly.Backend.ContentStore;
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.Seeding;

/// <summary>Listed after the content features, whose tables and folders the seed fills.</summary>
public sealed class CatalogueSeedFeature : IBackendFeature
{
    public void ConfigureServices(IServiceCollection services)
    {
        services.TryAddSingleton(sp => new ContentLocations(sp.GetRequiredService<BackendContext>().DataDir));
        services.AddSingleton<CatalogueSeeder>();
    }

    public void Initialize(BackendContext context)
    {
        if (context.Options.SeedDemoCatalogue)
        {
            context.Services.GetRequiredService<CatalogueSeeder>().SeedIfNeeded();
        }
    }

    public void Map(IEndpointRouteBuilder routes)
    {
    }
}
