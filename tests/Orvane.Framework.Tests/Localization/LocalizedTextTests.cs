/*
 * Tests how LocalizedText keeps a Text label in step with the current locale, from binding to
 * destruction. The constructor starts a headless engine and registers a Localizator under
 * "Localization", because the components are never handed one directly. NewLabel gives each label
 * a known authored text, so a test can tell an untouched label from an updated one. Tests then
 * call SetLocale on the shared _localizator and read the label's Content.
 */
using Orvane.Localization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Framework.Tests.Localization;

public class LocalizedTextTests : IDisposable
{
    private const string AUTHORED = "authored";

    private readonly TempLocaleFile _file = new();
    private readonly Localizator _localizator;

    public LocalizedTextTests()
    {
        EngineRuntime.Initialize(headless: true);
        _localizator = new Localizator { LocalesFilePath = _file.Path };
        Resources.Register("Localization", _localizator);
    }

    public void Dispose() => _file.Dispose();

    private static Text NewLabel(SceneObject parent = null)
    {
        var obj = UiObjects.Create("Label", parent);
        var text = obj.AddComponent<Text>();
        text.Content = AUTHORED;
        return text;
    }

    [Fact]
    public void The_label_follows_every_locale_change()
    {
        var label = NewLabel();
        LocalizedText.Bind(label, "greeting");
        // Binding before a locale is set must not blank the label; the text changes only when
        // SetLocale succeeds.
        Assert.Equal(AUTHORED, label.Content);

        _localizator.SetLocale("fr");
        Assert.Equal("Bonjour", label.Content);

        _localizator.SetLocale("de");
        Assert.Equal("Hallo", label.Content);
    }

    [Fact]
    public void A_label_made_once_a_locale_is_set_shows_its_text_at_once()
    {
        _localizator.SetLocale("en");

        var label = NewLabel();
        var localized = LocalizedText.Bind(label, "greeting");
        Assert.Equal("Hello", label.Content);

        localized.Key = "unknown";
        // With a locale loaded, an unknown key empties the label. The authored text is kept only
        // while there are no texts at all. Setting Key refreshes the label at once, with no new
        // SetLocale call.
        Assert.Equal("", label.Content);
    }

    [Fact]
    public void Without_a_locale_file_the_label_keeps_its_authored_text()
    {
        _localizator.LocalesFilePath = _file.MissingPath;
        var label = NewLabel();
        LocalizedText.Bind(label, "greeting");

        _localizator.SetLocale("fr");

        Assert.Equal(AUTHORED, label.Content);
    }

    [Fact]
    public void An_empty_key_shows_the_no_key_mark()
    {
        _localizator.SetLocale("fr");
        var label = NewLabel();

        // The component is added directly, without Bind, so that its key stays empty.
        label.SceneObject.AddComponent<LocalizedText>();

        Assert.Equal("<NO_KEY>", label.Content);
    }

    [Fact]
    public void When_active_a_disabled_label_catches_up_once_enabled_again()
    {
        var label = NewLabel();
        var localized = label.SceneObject.AddComponent<LocalizedText>();
        localized.UpdateMode = UpdateMode.WhenActive;
        localized.Key = "greeting";
        _localizator.SetLocale("fr");
        Assert.Equal("Bonjour", label.Content);

        localized.Enabled = false;
        _localizator.SetLocale("en");
        // The change to "en" happens while the component is disabled, so the label still shows
        // French; enabling it must fetch the missed text without another locale change.
        Assert.Equal("Bonjour", label.Content);

        localized.Enabled = true;
        Assert.Equal("Hello", label.Content);
    }

    [Fact]
    public void A_destroyed_component_no_longer_touches_the_label()
    {
        var label = NewLabel();
        var localized = LocalizedText.Bind(label, "greeting");
        _localizator.SetLocale("fr");

        EngineObject.DestroyImmediate(localized);
        _localizator.SetLocale("en");

        // The label itself outlives the component and keeps the last text written, since nothing
        // clears it on destruction.
        Assert.Equal("Bonjour", label.Content);
    }

    [Fact]
    public void A_copy_of_a_template_listens_on_its_own()
    {
        var template = NewLabel();
        LocalizedText.Bind(template, "greeting");
        _localizator.SetLocale("fr");

        var copy = EngineObject.Instantiate(template);
        // Destroying the template before the next change proves that the copy has its own
        // subscription and does not depend on the template's.
        EngineObject.DestroyImmediate(template.SceneObject);
        _localizator.SetLocale("de");

        Assert.Equal("Hallo", copy.Content);
    }

    [Fact]
    public void The_version_text_fills_the_localized_format_with_the_app_version()
    {
        var label = NewLabel();
        var version = label.SceneObject.AddComponent<LocalizedVersionText>();
        version.Key = "version";
        // The file is replaced before any SetLocale call, so the first load already reads the row
        // with the {0} format.
        _file.Write("key,fr,en\nversion,Version {0},Version {0} (en)\n");

        // No locale is loaded yet, so there is no format to fill and the authored text stays.
        version.UpdateValue();
        Assert.Equal(AUTHORED, label.Content);

        _localizator.SetLocale("en");
        version.UpdateValue();
        Assert.Equal("Version " + AppInfo.Version + " (en)", label.Content);
    }
}
