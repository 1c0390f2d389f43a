/*
 * Checks the names, parameters and user properties of the analytics events the application sends.
 * The constructor points the shared Analytics instance at a private client and registers two
 * products, one with usable variants and one whose default variant does not exist. Tests log
 * through Analytics.Shared and read the client's pending events. Because the shared instance is
 * static, Dispose resets it after each test.
 */
using Orvane.Platform.Cloud;
using OrvanePro.Core;
using Tessaly.Accounts;
using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue;

public sealed class AnalyticsEventTests : ProductFixture
{
    private readonly AnalyticsClient _client = new(null, null);

    public AnalyticsEventTests()
    {
        Analytics.ResetForTests(_client);
        UseRecords(new ProductDto { Ref = "LW3001", ShortName = "Polo" });
        WriteMetadata("u1", EnabledIn(true));
        // The default id names no variant in the list, so a lookup with an unknown id cannot fall
        // back on anything. The test for events that must not be sent relies on this.
        WriteMetadata("u2", "enabled: true\ndefaultVariantId: missing\nvariants:\n  - id: v1\n    name: Noir\n");
        Register(new ProductInfo("u1", "LW3001", 1), new ProductInfo("u2", "LW3002", 1));
    }

    private Product Polo => Registry.Products[0];

    private static Analytics Shared => Analytics.Shared;

    /// <summary>
    /// Turns the readable operation name of a test row into the matching call. A name without a
    /// case throws, so a misspelt row fails instead of passing unnoticed.
    /// </summary>
    private void Run(string operation)
    {
        var noir = Polo.GetVariantOrDefault("v1");
        var blanc = Polo.GetVariantOrDefault("v2");
        switch (operation)
        {
            case "session": Shared.LogUserSessionStart(); break;
            case "open": Shared.LogProductOpen(Polo); break;
            case "variant": Shared.LogProductVariantSelect(Polo, blanc); break;
            case "ar from product": Shared.LogProductARView(Polo, Analytics.Origin.ProductPage); break;
            case "ar from project": Shared.LogProductARView(Polo, Analytics.Origin.ProjectPage); break;
            case "ar from nowhere": Shared.LogProductARView(Polo, Analytics.Origin.Unknown); break;
            case "add": Shared.LogProductAddToProject(new ProductConfiguration("u1", "v2")); break;
            // The product has no v9, so the event is expected to carry its default colour, Noir.
            case "add unknown colour": Shared.LogProductAddToProject(new ProductConfiguration("u1", "v9")); break;
            case "remove": Shared.LogProductRemoveFromProject(new ProductConfiguration("u1", "v1")); break;
            // The old variant is passed before the new one, while the event lists the new one
            // first: variant=Blanc, then old_variant=Noir.
            case "update": Shared.LogProductUpdateInProject(Polo, noir, blanc); break;
            case "project creation": Shared.LogProjectCreation(); break;
            case "project deletion": Shared.LogProjectDeletion(); break;
            case "summary email": Shared.LogProjectSummaryEmail(); break;
            case "screenshot": Shared.LogARScreenshot(); break;
            case "user creation": Shared.LogUserCreation("CLV100002"); break;
            case "search": Shared.LogSearch("Polo piqué"); break;
            default: throw new ArgumentException(operation);
        }
    }

    [Theory]
    [InlineData("session", "user_session_start", "")]
    [InlineData("open", "product_open", "ref=LW3001")]
    [InlineData("variant", "product_variant_select", "ref=LW3001,variant=Blanc")]
    [InlineData("ar from product", "product_ar_view", "ref=LW3001,origin=ProductPage")]
    [InlineData("ar from project", "product_ar_view", "ref=LW3001,origin=ProjectPage")]
    [InlineData("ar from nowhere", "product_ar_view", "ref=LW3001,origin=Unknown")]
    [InlineData("add", "product_add_to_project", "ref=LW3001,variant=Blanc")]
    [InlineData("add unknown colour", "product_add_to_project", "ref=LW3001,variant=Noir")]
    [InlineData("remove", "product_remove_from_project", "ref=LW3001,variant=Noir")]
    [InlineData("update", "product_update_in_project", "ref=LW3001,variant=Blanc,old_variant=Noir")]
    [InlineData("project creation", "project_creation", "")]
    [InlineData("project deletion", "project_deletion", "")]
    [InlineData("summary email", "project_summary_email", "")]
    [InlineData("screenshot", "ar_screenshot", "")]
    [InlineData("user creation", "user_creation", "account_number=CLV100002")]
    [InlineData("search", "search", "search_term=Polo piqué")]
    public void Each_operation_sends_its_event_with_its_parameters_in_order(string operation, string name, string parameters)
    {
        Run(operation);

        // Requires exactly one event, so an operation that logs twice fails too.
        var e = Assert.Single(_client.PendingEvents);
        Assert.Equal(name, e.Name);
        // Joining the pairs makes their order part of the check, and an event without parameters
        // gives an empty text.
        Assert.Equal(parameters, string.Join(",", e.Parameters.Select(p => p.Key + "=" + p.Value)));
    }

    [Fact]
    public void Init_sets_the_three_user_properties_that_tag_every_later_event()
    {
        Shared.Init("Calvora", "CLV900001", AccessLevel.Internal);
        Shared.LogProductOpen(Polo);

        var expected = new Dictionary<string, string> { ["access_level"] = "Internal", ["account_number"] = "CLV900001", ["organization"] = "Calvora" };
        Assert.Equal(expected, _client.UserProperties);
        // The properties are checked on the event as well as on the client, since it is the event
        // that has to carry them.
        Assert.Equal(expected, _client.PendingEvents.Single().UserProperties.ToDictionary());
    }

    [Fact]
    public void A_new_account_tags_its_own_creation_event_with_its_account_number()
    {
        Shared.Init("Calvora", "CLV900001", AccessLevel.Admin);
        // Init set another account number, so finding CLV100002 on the event shows that the
        // property was replaced before the event was recorded. The access level from Init must
        // stay as it was.
        Shared.LogUserCreation("CLV100002");

        var e = _client.PendingEvents.Single();
        Assert.Equal("CLV100002", e.UserProperties.Single(p => p.Key == "account_number").Value);
        Assert.Equal("Admin", e.UserProperties.Single(p => p.Key == "access_level").Value);
    }

    [Fact]
    public void A_configuration_without_a_registered_product_or_a_variant_logs_nothing_and_nothing_throws()
    {
        // No product is registered under this id, so there is no reference to report.
        Shared.LogProductAddToProject(new ProductConfiguration("gone", "v1"));
        Shared.LogProductRemoveFromProject(new ProductConfiguration("gone", "v1"));
        // Its metadata names a default colour it does not have.
        Shared.LogProductRemoveFromProject(new ProductConfiguration("u2", "v9"));
        Shared.LogProductAddToProject(null);
        Shared.LogProductOpen(null);
        Shared.LogProductVariantSelect(Polo, null);
        // An update needs both variants; with the old one missing, no partial event may be sent.
        Shared.LogProductUpdateInProject(Polo, null, Polo.GetVariantOrDefault("v1"));

        Assert.Empty(_client.PendingEvents);
    }

    [Fact]
    public void The_shared_instance_follows_the_process_wide_client_and_switches_collection_on()
    {
        var client = new AnalyticsClient(null, null);
        // Collection starts switched off, so finding it on afterwards shows that the shared
        // instance did it.
        client.SetCollectionEnabled(false);
        AnalyticsClient.DefaultInstance = client;
        try
        {
            // Drops the instance tied to the fixture's client, so the next use of Shared picks up
            // the default client assigned just above.
            Analytics.ResetForTests();
            Analytics.Shared.LogProjectCreation();

            Assert.True(client.IsCollectionEnabled);
            Assert.Equal("project_creation", client.PendingEvents.Single().Name);
        }
        finally
        {
            // Both the shared instance and the default client are process-wide, so they are
            // cleared even when an assertion fails.
            Analytics.ResetForTests();
            AnalyticsClient.DefaultInstance = null;
        }
    }

    public override void Dispose()
    {
        // Detaches the shared instance before its client is disposed, so that it is not left
        // holding a disposed one. The base fixture is torn down last.
        Analytics.ResetForTests();
        _client.Dispose();
        base.Dispose();
    }
}
