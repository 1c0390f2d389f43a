namespace Orvane.Platform.Render.Lighting;

/// <summary>
/// The studio light as the lit shader reads it: the reflection chain, the matte light and the
/// lookup table, made once per process (about a tenth of a second) on first use.
/// </summary>
internal sealed class ImageBasedLight
{
    private static readonly Lazy<ImageBasedLight> STUDIO = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private ImageBasedLight(List<HdrImage> specular, HdrImage irradiance, float[] lookup)
    {
        Specular = specular;
        Irradiance = irradiance;
        Lookup = lookup;
    }

    public static ImageBasedLight Studio => STUDIO.Value;

    /// <summary>Full mip chain; level i holds roughness i / (ROUGHNESS_LEVELS - 1).</summary>
    public IReadOnlyList<HdrImage> Specular { get; }

    public HdrImage Irradiance { get; }

    public float[] Lookup { get; }

    /// <summary>Starts the work on the thread pool, so the first lit frame need not wait for all of it.</summary>
    public static void Warm() => _ = Task.Run(() => STUDIO.Value);

    private static ImageBasedLight Build()
    {
        var radiance = StudioEnvironment.Build();
        var lookup = Task.Run(BrdfLookup.Build);
        var front = EnvironmentPrefilter.CosineMean(radiance.Half().Half(), -System.Numerics.Vector3.UnitZ).X;
        radiance.Scale(StudioEnvironment.FRONT_RADIANCE / front);
        var irradiance = EnvironmentPrefilter.Irradiance(radiance);
        return new ImageBasedLight(EnvironmentPrefilter.SpecularChain(radiance), irradiance, lookup.Result);
    }
}
