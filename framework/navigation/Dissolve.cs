using Orvane.Platform.Engine;

namespace Orvane.Navigation;

/// <summary>The ready-made cross-fade (300 ms, EaseOut), made on first use.</summary>
public static class Dissolve
{
    private static DissolveAnimation _it;

    public static DissolveAnimation It => _it.Alive() ?? (_it = DissolveAnimation.Create());
}
