/*
 * Checks which locale the Localizator starts with, how a user's choice is saved and dropped, and
 * how cultures and device languages map to locale codes. Each test has its own preferences folder
 * and locale file, and registers a Localizator that the static members reach through
 * DefaultInstance. The current UI culture plays the device language, so tests set it before the
 * locale is worked out. Dispose puts the culture and the data folder setting back.
 */
using System.Globalization;
using Orvane.Framework.Tests.Core;
using Orvane.Localization;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Localization;

public class LocaleChoiceTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("orvane-locale-prefs-").FullName;
    private readonly TempLocaleFile _file = new();
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;
    private readonly Localizator _localizator;

    public LocaleChoiceTests()
    {
        EngineRuntime.Initialize(headless: true);
        // Preferences are stored in this folder, so a new one per test keeps a saved locale from
        // reaching the next.
        DataFolder.Configure(_dataDir);
        _localizator = new Localizator { LocalesFilePath = _file.Path };
        Resources.Register("Localization", _localizator);
    }

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = _uiCulture;
        DataFolder.Configure(null);
        _file.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }

    [Theory]
    [InlineData("de", "en-US", "de")]    // the saved choice wins
    [InlineData(null, "de-AT", "de")]    // else the device language
    [InlineData("", "en-GB", "en")]      // an empty saved value counts as none
    [InlineData(null, "he-IL", "fr")]    // a device language the file lacks falls back
    [InlineData("pt", "de-DE", "fr")]    // so does a saved one
    public void Start_up_takes_the_saved_locale_then_the_device_one_then_the_fallback(string saved, string uiCulture, string expected)
    {
        // Null is not assigned, so that no preference is written at all, while "" is really saved.
        // In the "pt" row the device language de-DE is not tried: a saved locale the file lacks
        // goes straight to the fallback "fr".
        if (saved != null) Localizator.UserLocale = saved;
        CultureInfo.CurrentUICulture = new CultureInfo(uiCulture);

        Localizator.ApplyStartupLocale();

        Assert.Equal(expected, Localizator.DefaultInstance.CurrentLocale);
    }

    [Fact]
    public void A_chosen_language_applies_at_once_and_is_kept_and_system_follows_the_device_again()
    {
        CultureInfo.CurrentUICulture = new CultureInfo("en-GB");
        Localizator.ApplyStartupLocale();
        var changes = new List<string>();
        // Subscribed after the first start, so its "en" is not in the list. The second "de" comes
        // from the simulated restart, which raises the event although the locale stays the same.
        _localizator.OnLocaleChanged += changes.Add;

        Localizator.ChooseLocale("de");
        Assert.Equal("Hallo", _localizator.GetLocalizedText("greeting"));
        Assert.Equal("de", Localizator.UserLocale);

        // A restart reads the choice back.
        Localizator.ApplyStartupLocale();
        Assert.Equal("de", _localizator.CurrentLocale);

        // Null removes the saved key and applies the device language at once, here en-GB and so
        // "en".
        Localizator.ChooseLocale(null);
        Assert.Equal("en", _localizator.CurrentLocale);
        Assert.False(Preferences.Default.HasKey(Localizator.USER_LOCALE_KEY));
        Assert.Equal(new[] { "de", "de", "en" }, changes);
    }

    [Fact]
    public void The_saved_locale_lives_in_the_preferences()
    {
        Assert.Null(Localizator.UserLocale);

        Localizator.UserLocale = "en";

        // A new Preferences object reads the file again, so the setter must already have written
        // it. The literal key pins the stored name, which existing saved choices depend on.
        Assert.Equal("en", new Preferences(Path.Combine(_dataDir, Preferences.FILE_NAME)).GetString("user_locale"));
    }

    [Fact]
    public void A_locale_the_file_cannot_serve_is_logged_and_the_start_goes_on_without_texts()
    {
        // Neither the saved locale nor the fallback is in the file. The one log entry names "pt",
        // the last locale tried; the failed "it" adds no entry.
        _localizator.FallbackLocale = "pt";
        Localizator.UserLocale = "it";
        using var log = new CapturedLog();

        // The exception is logged and not thrown, and texts then read as null.
        Localizator.ApplyStartupLocale();

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Equal("Localizator: invalid locale 'pt'.", entry.Message);
        Assert.Null(_localizator.GetLocalizedText("greeting"));
    }

    [Fact]
    public void The_default_instance_is_the_first_registered_and_is_kept_loaded()
    {
        // A later registration under another path must not displace the first.
        Resources.Register("Other", new Localizator());

        Assert.Same(_localizator, Localizator.DefaultInstance);
        Assert.True(_localizator.KeepLoaded);
    }

    /// <summary>
    /// Some codes differ from the culture's own: he gives "iw", id "in", be "by" and hr "sh".
    /// Traditional Chinese is recognised by region as well as by script, since zh-TW names no
    /// script and still gives "zh-hant".
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "fr")]
    [InlineData("fr-CA", "fr")]
    [InlineData("en-US", "en")]
    [InlineData("de-CH", "de")]
    [InlineData("es-MX", "es")]
    [InlineData("he-IL", "iw")]
    [InlineData("id-ID", "in")]
    [InlineData("be-BY", "by")]
    [InlineData("nb-NO", "no")]
    [InlineData("hr-HR", "sh")]
    [InlineData("zh-CN", "zh")]
    [InlineData("zh-TW", "zh-hant")]
    [InlineData("zh-Hant-HK", "zh-hant")]
    [InlineData("sw-KE", "en")]          // outside the table: unknown, which reads English
    [InlineData("", "en")]               // the invariant culture
    public void The_device_locale_follows_the_ui_culture(string uiCulture, string expected)
    {
        CultureInfo.CurrentUICulture = new CultureInfo(uiCulture);

        Assert.Equal(expected, Localizator.DeviceLocale);
    }

    /// <summary>
    /// Unknown is a listed value and gives "en", while numbers outside the table, such as -1, give
    /// "fr" instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.Afrikaans, "af")]
    [InlineData(DeviceLanguage.SerboCroatian, "sh")]
    [InlineData(DeviceLanguage.ChineseTraditional, "zh-hant")]
    [InlineData(DeviceLanguage.Unknown, "en")]
    [InlineData((DeviceLanguage)43, "fr")]
    [InlineData((DeviceLanguage)(-1), "fr")]
    public void Language_values_map_to_codes_and_values_outside_the_table_to_french(DeviceLanguage language, string expected) =>
        Assert.Equal(expected, DeviceLanguages.ToLocaleCode(language));
}
