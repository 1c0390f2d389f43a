/*
 * Holds one light's maps as float textures tied to a single window; GpuCache keeps the result,
 * uploads again once Window differs from the current window, and calls Release only while that
 * window is live.
 */
using Orvane.Platform.Render.Lighting;

namespace Orvane.Platform.Render;

/// <summary>The studio light's maps on the GPU of one window: reflections, matte light and the lookup table.</summary>
internal sealed class GpuEnvironment
{
    private GpuEnvironment(nint window, GpuTexture specular, GpuTexture irradiance, GpuTexture lookup)
    {
        Window = window;
        Specular = specular;
        Irradiance = irradiance;
        Lookup = lookup;
    }

    public nint Window { get; }

    public GpuTexture Specular { get; }

    public GpuTexture Irradiance { get; }

    public GpuTexture Lookup { get; }

    public static GpuEnvironment Upload(ImageBasedLight light, nint window)
    {
        var chain = light.Specular;
        // Joins the levels in list order into one array, sized by the first level and counted by
        // chain.Count, so the largest level must come first; an empty chain throws here.
        var specular = GpuTexture.Float(chain.SelectMany(level => level.Rgb).ToArray(), chain[0].Width, chain[0].Height, chain.Count, 3, true, window);
        var irradiance = GpuTexture.Float(light.Irradiance.Rgb, light.Irradiance.Width, light.Irradiance.Height, 1, 3, true, window);
        var lookup = GpuTexture.Float(light.Lookup, BrdfLookup.SIZE, BrdfLookup.SIZE, 1, 4, false, window);
        return new GpuEnvironment(window, specular, irradiance, lookup);
    }

    /// <summary>
    /// Call while Window's GL context is current, since texture ids mean nothing in another; null
    /// maps are skipped.
    /// </summary>
    public void Release()
    {
        Specular?.Release();
        Irradiance?.Release();
        Lookup?.Release();
    }
}
