using Orvane.Platform.Engine;

namespace Tessaly.Catalogue;

/// <summary>Where the next opening of the AR scene comes from, for the analytics of that opening.</summary>
public sealed class NavigationContext : Asset
{
    public const string RESOURCE_FOLDER = "Settings";

    private static NavigationContext _instance;

    public Analytics.Origin Origin { get; set; } = Analytics.Origin.Unknown;

    /// <summary>The registered context, or one made on first use.</summary>
    public static NavigationContext Instance =>
        _instance.Alive() ?? (_instance = Resources.Load<NavigationContext>(RESOURCE_FOLDER) ?? new NavigationContext());
}
