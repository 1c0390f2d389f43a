using Tessaly.Backend.AnalyticsIngest;
using Tessaly.Backend.Documents;
using Tessaly.Backend.Manifests;
using Tessaly.Backend.ObjectStore;
using Tessaly.Backend.Publishing;
using Tessaly.Backend.Seeding;
using Tessaly.Backend.Stock;
using Tessaly.Backend.StoreFront;

namespace Tessaly.Backend.Hosting;

/// <summary>The feature modules every host maps on top of the core account routes.</summary>
public static class BackendFeatures
{
    /// <summary>Add content modules here, so tests, the embedded app and the command line all get them.</summary>
    public static List<IBackendFeature> CreateDefault() => new()
    {
        new ManifestsFeature(),
        // After the manifests, whose table it finishes interrupted publishes into.
        new PublishingFeature(),
        new DocumentsFeature(),
        new ObjectStoreFeature(),
        new StockFeature(),
        new StoreFrontFeature(),
        new AnalyticsIngestFeature(),
        // Last: it fills what the features above created.
        new CatalogueSeedFeature(),
    };
}
