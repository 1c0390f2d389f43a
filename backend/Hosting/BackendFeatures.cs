namespace Tessaly.Backend.Hosting;

/// <summary>The feature modules every host maps on top of the core account routes.</summary>
public static class BackendFeatures
{
    /// <summary>Add content modules here, so tests, the embedded app and the command line all get them.</summary>
    public static List<IBackendFeature> CreateDefault() => new();
}
