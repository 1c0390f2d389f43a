using Orvane.Core;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using OrvanePro.Core;
using Tessaly.Accounts;

namespace Tessaly.Catalogue;

/// <summary>
/// One operation per usage event: it fixes the names and values that reach the analytics service.
/// Every call returns at once and never fails its caller; delivery is the service's.
/// </summary>
public sealed partial class Analytics
{
    public const string ORGANIZATION_PROPERTY = "organization";
    public const string ACCESS_LEVEL_PROPERTY = "access_level";
    public const string ACCOUNT_NUMBER_PROPERTY = "account_number";

    public const string USER_SESSION_START = "user_session_start";
    public const string PRODUCT_OPEN = "product_open";
    public const string PRODUCT_VARIANT_SELECT = "product_variant_select";
    public const string PRODUCT_AR_VIEW = "product_ar_view";
    public const string PRODUCT_ADD_TO_PROJECT = "product_add_to_project";
    public const string PRODUCT_REMOVE_FROM_PROJECT = "product_remove_from_project";
    public const string PRODUCT_UPDATE_IN_PROJECT = "product_update_in_project";
    public const string PROJECT_CREATION = "project_creation";
    public const string PROJECT_DELETION = "project_deletion";
    public const string PROJECT_SUMMARY_EMAIL = "project_summary_email";
    public const string AR_SCREENSHOT = "ar_screenshot";
    public const string USER_CREATION = "user_creation";
    public const string SEARCH = "search";

    public const string REF_PARAMETER = "ref";
    public const string VARIANT_PARAMETER = "variant";
    public const string OLD_VARIANT_PARAMETER = "old_variant";
    public const string ORIGIN_PARAMETER = "origin";
    public const string ACCOUNT_NUMBER_PARAMETER = "account_number";
    public const string SEARCH_TERM_PARAMETER = "search_term";

    private static Analytics _shared;

    private readonly AnalyticsClient _client;

    // Without a client of its own the facade follows the process-wide one, so the composition root may set it at any time.
    private Analytics(AnalyticsClient client)
    {
        _client = client;
        Client.SetCollectionEnabled(true);
    }

    public static Analytics Shared => _shared ??= new Analytics(null);

    private AnalyticsClient Client => _client ?? AnalyticsClient.DefaultInstance;

    public void Init(string organization, string accountNumber, AccessLevel accessLevel) => Safely(() =>
    {
        Client.SetUserProperty(ORGANIZATION_PROPERTY, organization ?? "");
        Client.SetUserProperty(ACCESS_LEVEL_PROPERTY, accessLevel.ToString());
        Client.SetUserProperty(ACCOUNT_NUMBER_PROPERTY, accountNumber ?? "");
    });

    public void LogUserSessionStart() => Send(USER_SESSION_START);

    public void LogProductOpen(Product product)
    {
        if (product != null) Send(PRODUCT_OPEN, (REF_PARAMETER, RefOf(product)));
    }

    public void LogProductVariantSelect(Product product, Variant variant)
    {
        if (product != null && variant != null) Send(PRODUCT_VARIANT_SELECT, (REF_PARAMETER, RefOf(product)), (VARIANT_PARAMETER, variant.Name));
    }

    public void LogProductARView(Product product, Origin origin)
    {
        if (product != null) Send(PRODUCT_AR_VIEW, (REF_PARAMETER, RefOf(product)), (ORIGIN_PARAMETER, origin.ToString()));
    }

    public void LogProductAddToProject(ProductConfiguration configuration) => LogConfiguration(PRODUCT_ADD_TO_PROJECT, configuration);

    public void LogProductRemoveFromProject(ProductConfiguration configuration) => LogConfiguration(PRODUCT_REMOVE_FROM_PROJECT, configuration);

    public void LogProductUpdateInProject(Product product, Variant oldVariant, Variant newVariant)
    {
        if (product == null || oldVariant == null || newVariant == null) return;
        Send(PRODUCT_UPDATE_IN_PROJECT, (REF_PARAMETER, RefOf(product)), (VARIANT_PARAMETER, newVariant.Name), (OLD_VARIANT_PARAMETER, oldVariant.Name));
    }

    public void LogProjectCreation() => Send(PROJECT_CREATION);

    public void LogProjectDeletion() => Send(PROJECT_DELETION);

    public void LogProjectSummaryEmail() => Send(PROJECT_SUMMARY_EMAIL);

    public void LogARScreenshot() => Send(AR_SCREENSHOT);

    /// <summary>The new account's number tags this event already, before anyone signs in with it.</summary>
    public void LogUserCreation(string accountNumber)
    {
        Safely(() => Client.SetUserProperty(ACCOUNT_NUMBER_PROPERTY, accountNumber ?? ""));
        Send(USER_CREATION, (ACCOUNT_NUMBER_PARAMETER, accountNumber));
    }

    /// <param name="searchTerm">The opened result: a product's name or a category's displayed name.</param>
    public void LogSearch(string searchTerm) => Send(SEARCH, (SEARCH_TERM_PARAMETER, searchTerm));

    /// <summary>A facade over <paramref name="client"/> as the shared instance, or none to create it again on next use.</summary>
    internal static void ResetForTests(AnalyticsClient client = null) =>
        _shared = client == null ? null : new Analytics(client);

    // A configuration names its product by id: without a registered product and a variant there is nothing to report.
    private void LogConfiguration(string eventName, ProductConfiguration configuration) => Safely(() =>
    {
        if (configuration == null || Provider.Of<ProductProvider>() is not { } products
            || !products.TryGetProduct(configuration.ProductId, out var product)) return;
        Variant variant;
        try
        {
            variant = product.GetVariantOrDefault(configuration.VariantId);
        }
        catch (InvalidOperationException)
        {
            return;
        }
        if (variant != null) Send(eventName, (REF_PARAMETER, RefOf(product)), (VARIANT_PARAMETER, variant.Name));
    });

    private static string RefOf(Product product) => product.ProductInfo?.Ref ?? "";

    private void Send(string eventName, params (string Name, string Value)[] parameters) =>
        Safely(() => Client.LogEvent(eventName, parameters));

    private static void Safely(Action report)
    {
        try
        {
            report();
        }
        catch (Exception e)
        {
            Log.Warning("Analytics:: an event could not be reported: " + e.Message);
        }
    }
}
