namespace Tessaly.Backend.Hosting;

/// <summary>
/// A module of routes mapped on the host. The host calls, in this order: <see cref="ConfigureServices"/>
/// while building, <see cref="Initialize"/> once the core schema exists and the demo data is seeded,
/// then <see cref="Map"/>; the server starts listening after the last feature is mapped.
/// </summary>
public interface IBackendFeature
{
    void ConfigureServices(IServiceCollection services)
    {
    }

    /// <summary>Creates the feature's own tables and folders; throwing stops the start.</summary>
    void Initialize(BackendContext context)
    {
    }

    void Map(IEndpointRouteBuilder routes);
}
