/*
 * Makes the proxy answer one product's static model with an error status and checks what a
 * pipeline run leaves on disk, in the local manifest and in the log. The remaining products act as
 * the control group, since the fallback must not touch them.
 */
using Orvane.Platform.Device;

namespace Tessaly.Tests.Sync.Faults;

/// <summary>A product whose static model cannot be downloaded still arrives, with its animated model in its place.</summary>
public class StaticModelFallbackTests : FaultTest, IClassFixture<SmallCatalogue>
{
    public StaticModelFallbackTests(SmallCatalogue backend) : base(backend)
    {
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    public void A_static_model_that_fails_to_download_brings_the_animated_model_and_the_product_counts_as_downloaded(int status)
    {
        var products = RemoteProducts();
        var victim = products[0];
        // Only the object download of this single file is answered with the status; its metadata,
        // its animated model and all other requests are forwarded.
        Proxy.Faults = path => path.StartsWith(FaultProxy.OBJECTS_PATH, StringComparison.Ordinal) && path.EndsWith("/" + victim.Uid + "_static.glb", StringComparison.Ordinal)
            ? new ProxyFault { Status = status }
            : null;

        RunPipeline();

        var folder = DataFolder.Combine("Products", Org.Id);
        Assert.False(File.Exists(Path.Combine(folder, victim.Uid + "_static.glb")));
        Assert.True(File.Exists(Path.Combine(folder, victim.Uid + ".glb")));
        Assert.True(File.Exists(Path.Combine(folder, victim.Uid + ".metadata.yml")));
        // Being listed in the local manifest is what makes the product count as downloaded.
        Assert.Contains(victim.Uid, Cache.LocalProducts().Select(p => p.Uid));
        // The failure is still logged as an error, although the product itself arrives.
        AssertLogged(LogLevel.Error, "Cannot get static model for '" + victim.Name + "' [" + victim.Uid + "]: ");
        AssertLogged(LogLevel.Info, "Storage:: downloaded product '" + victim.Name + "' [" + victim.Uid + "]");
        // The others came as usual: static model only, no animated one.
        foreach (var other in products.Skip(1))
        {
            Assert.True(File.Exists(Path.Combine(folder, other.Uid + "_static.glb")));
            Assert.False(File.Exists(Path.Combine(folder, other.Uid + ".glb")));
        }
    }
}
