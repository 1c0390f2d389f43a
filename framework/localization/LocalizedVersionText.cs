using System.Globalization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Localization;

/// <summary>Shows the application version through a localized format whose {0} is the version.</summary>
public sealed class LocalizedVersionText : Component
{
    private string _key = "";
    private Text _textLabel;

    public string Key { get => _key; set => _key = value ?? ""; }

    private Text TextLabel => _textLabel ??= GetComponent<Text>() ?? SceneObject.AddComponent<Text>();

    /// <summary>
    /// Called by the screen that shows it, each time it is displayed. Without a current locale the
    /// label keeps its authored text, as <see cref="LocalizedText"/> does.
    /// </summary>
    public void UpdateValue()
    {
        var localizator = Localizator.DefaultInstance;
        if (localizator == null || string.IsNullOrEmpty(localizator.CurrentLocale)) return;
        var format = localizator.GetLocalizedText(_key) ?? "";
        TextLabel.Content = string.Format(CultureInfo.CurrentCulture, format, AppInfo.Version);
    }
}
