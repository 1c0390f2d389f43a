/*
 * Plugs analytics ingestion into the backend; the singleton writer registered here both creates
 * its table in Initialize and serves the mapped route.
 */
using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.AnalyticsIngest;

public sealed class AnalyticsIngestFeature : IBackendFeature
{
    public void ConfigureServices(IServiceCollection services) => services.AddSingleton<AnalyticsBatchWriter>();

    public void Initialize(BackendContext context) => context.Services.GetRequiredService<AnalyticsBatchWriter>().CreateSchema();

    public void Map(IEndpointRouteBuilder routes) => routes.MapAnalyticsIngest();
}
