using Orvane.Platform.Engine;

namespace Orvane.Navigation;

/// <summary>Identity of one kind of screen; its name names the screen in messages.</summary>
public sealed class ScreenInfo : Asset
{
    private Screen _screenTemplate;

    public ScreenInfo(string name, Screen template = null)
    {
        Name = name;
        _screenTemplate = template;
    }

    /// <summary>Copied by the navigator when no screen is registered under this info.</summary>
    public Screen ScreenTemplate
    {
        get => _screenTemplate.Alive();
        set => _screenTemplate = value;
    }
}
