/*
 * Checks the list AR_Manager.BuildConfigurations makes from a project: it keeps project order and
 * duplicates, drops products the registry lacks, and filters disabled ones by access level.
 */
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Ar;
using Tessaly.Catalogue;
using Tessaly.Tests.Projects;

namespace Tessaly.Tests.Ar;

/// <summary>Which of a project's products come into the AR scene, and in which order.</summary>
public class ARConfigurationListTests : ProjectFixture
{
    public ARConfigurationListTests()
    {
        // The disabled state is written before the product is registered, because metadata is read
        // when a product is made.
        WriteMetadata("u2", EnabledIn(false));
        Registry.Reset();
        Register(new ProductInfo("u1", "LW3001", 1), new ProductInfo("u2", "LW3002", 1));
    }

    [Theory]
    [InlineData(AccessLevel.External, "u1 u1")]
    [InlineData(AccessLevel.Internal, "u1 u1")]
    [InlineData(AccessLevel.Admin, "u2 u1 u1")]
    public void Products_missing_from_the_registry_are_left_out_and_disabled_ones_kept_for_admins_only(AccessLevel access, string expected)
    {
        var project = Projects.CreateTempProject();
        Projects.SetCurrentProject(project);
        // From u2, u1, gone, u1, the unregistered "gone" is dropped for everyone; the disabled u2
        // survives for Admin only, which leaves "u1 u1" for the others.
        foreach (var uid in new[] { "u2", "u1", "gone", "u1" }) Projects.AddTempProduct(new ProductConfiguration(uid, "v1"));

        var list = AR_Manager.BuildConfigurations(project, Registry, access, Projects);

        Assert.Equal(expected, string.Join(" ", list.Select(c => c.Product.Uid)));
        // Two configurations of one product stay two, each with its own guid.
        Assert.Equal(list.Count, list.Select(c => c.ConfigurationGuid).Distinct().Count());
        Assert.All(list, c => Assert.Equal(c.Product.Uid, c.Configuration.ProductId));
    }
}
