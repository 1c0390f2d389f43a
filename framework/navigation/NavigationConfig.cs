using Orvane.Platform.Engine;

namespace Orvane.Navigation;

public sealed class NavigationConfig : Asset
{
    private static NavigationConfig _instance;

    public Navigator DefaultNavigator { get; set; }

    /// <summary>The first configuration registered in the resources, kept once found.</summary>
    public static NavigationConfig Instance => _instance.Alive() ?? (_instance = Resources.Load<NavigationConfig>("/"));
}
