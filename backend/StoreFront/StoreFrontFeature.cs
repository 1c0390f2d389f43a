using Tessaly.Backend.Hosting;

namespace Tessaly.Backend.StoreFront;

/// <summary>Needs the documents feature, whose store holds the version documents.</summary>
public sealed class StoreFrontFeature : IBackendFeature
{
    public void Map(IEndpointRouteBuilder routes) => routes.MapStoreFront();
}
