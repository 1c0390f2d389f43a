/*
 * Claims the one starter slot in Awake, then in Start hands the navigator its first route.
 */
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Navigation;

/// <summary>Opens the first screen once every screen of the scene has registered.</summary>
public sealed class StarterScreen : Component
{
    private static StarterScreen _instance;

    public Navigator Navigator;
    public ScreenInfo StartScreen;

    protected override void Awake()
    {
        // A destroyed holder fails Exists, so a starter created later can take its place.
        if (_instance.Exists() && _instance != this)
        {
            Log.Error("Can't have multiple instances of starter, please make sure you have only one 'StarterScreen' in you scene.", this);
            Enabled = false;
            return;
        }
        _instance = this;
    }

    protected override void Start()
    {
        // GetScreen prefers the registered screen and otherwise copies the info's template.
        Navigator?.PushNewRoute(Navigator.GetScreen(StartScreen));
    }
}
