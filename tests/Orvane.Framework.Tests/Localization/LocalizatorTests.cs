/*
 * Tests Localizator against a real CSV file in a temporary folder: picking a locale column,
 * falling back, parsing texts and failing on bad input. The constructor points a new Localizator
 * at the file and collects its OnLocaleChanged events in _changes, while _log holds the log
 * entries. Each test calls SetLocale, then checks the current locale, the texts and the events
 * together. The failure cases first load a good locale, so that they can show the old texts
 * survive.
 */
using Orvane.Framework.Tests.Core;
using Orvane.Localization;
using Orvane.Platform.Device;

namespace Orvane.Framework.Tests.Localization;

public class LocalizatorTests : IDisposable
{
    private readonly TempLocaleFile _file = new();
    private readonly CapturedLog _log = new();
    private readonly List<string> _changes = new();
    private readonly Localizator _localizator;

    public LocalizatorTests()
    {
        _localizator = new Localizator { LocalesFilePath = _file.Path };
        _localizator.OnLocaleChanged += _changes.Add;
    }

    public void Dispose()
    {
        _log.Dispose();
        _file.Dispose();
    }

    [Theory]
    [InlineData("en", "fr", "en", "Hello")]
    [InlineData("iw", "fr", "fr", "Bonjour")]   // a device language the file lacks
    [InlineData("key", "de", "de", "Hallo")]    // the key column is not a locale
    [InlineData("EN", "de", "de", "Hallo")]     // codes match case-sensitively
    [InlineData("it", "  ", "fr", "Bonjour")]   // a blank fallback means French
    [InlineData("it", null, "fr", "Bonjour")]
    public void SetLocale_loads_the_requested_column_or_the_fallback(string requested, string fallback, string expectedLocale, string expectedText)
    {
        _localizator.FallbackLocale = fallback;

        _localizator.SetLocale(requested);

        Assert.Equal(expectedLocale, _localizator.CurrentLocale);
        Assert.Equal(expectedText, _localizator.GetLocalizedText("greeting"));
        // The event fires once and carries the locale that was really loaded: asking for "iw" with
        // fallback "fr" reports "fr", never "iw".
        Assert.Equal(new[] { expectedLocale }, _changes);
        var entry = Assert.Single(_log.Entries, e => e.Message == "Locale set to: " + expectedLocale);
        Assert.Equal(LogLevel.Info, entry.Level);
    }

    [Fact]
    public void Texts_are_taken_as_written()
    {
        _localizator.SetLocale("fr");
        Assert.Equal("Au revoir, à bientôt", _localizator.GetLocalizedText("farewell"));
        Assert.Equal("Ligne 1<br>Ligne 2", _localizator.GetLocalizedText("markup"));
        // The sample repeats its header row further down. A null here shows that the row was
        // skipped and did not become a text stored under "key".
        Assert.Null(_localizator.GetLocalizedText("key"));
        Assert.Null(_localizator.GetLocalizedText("unknown"));

        _localizator.SetLocale("en");
        // Quoted fields keep their outer spaces, and a doubled quote inside them becomes a single
        // one.
        Assert.Equal(" Goodbye ", _localizator.GetLocalizedText("farewell"));
        Assert.Equal("Say \"hi\"", _localizator.GetLocalizedText("markup"));
        Assert.Equal(new[] { "fr", "en" }, _changes);
    }

    [Fact]
    public void Neither_locale_nor_fallback_in_the_file_fails_and_keeps_the_texts()
    {
        _localizator.SetLocale("fr");
        _localizator.FallbackLocale = "pt";

        var error = Assert.Throws<InvalidLocaleException>(() => _localizator.SetLocale("it"));

        Assert.Equal("Localizator: invalid locale 'pt'.", error.Message);
        // A failed fallback leaves mixed state: CurrentLocale already names the fallback "pt",
        // while the texts are still the French ones and no second event was raised.
        Assert.Equal("pt", _localizator.CurrentLocale);
        Assert.Equal("Bonjour", _localizator.GetLocalizedText("greeting"));
        Assert.Equal(new[] { "fr" }, _changes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_file_is_a_warning_and_changes_nothing(bool pathGiven)
    {
        // A null path and a path to an absent file must end the same way: one warning, no
        // exception.
        _localizator.LocalesFilePath = pathGiven ? _file.MissingPath : null;

        _localizator.SetLocale("fr");

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal("Localizator: missing locales file. Your application will not be localized.", entry.Message);
        Assert.Same(_localizator, entry.Context);
        // Here CurrentLocale stays empty, unlike the case of an absent column, where it takes the
        // fallback's name.
        Assert.Equal("", _localizator.CurrentLocale);
        Assert.Null(_localizator.GetLocalizedText("greeting"));
        Assert.Empty(_changes);
    }

    /// <summary>
    /// Row numbers in the messages count the header as row 1, so the second "greeting" of the first
    /// case is in row 3. An empty line is not skipped: it counts as row 2 with an empty key and no
    /// texts.
    /// </summary>
    [Theory]
    [InlineData("key,fr,en\ngreeting,Bonjour,Hello\ngreeting,Salut,Hi\n", "Localizator: duplicate key 'greeting' in row 3.")]
    [InlineData("key,fr,en\ngreeting,Bonjour\n", "Localizator: row 2 ('greeting') has no text for locale 'en'.")]
    [InlineData("key,fr,en\n\ngreeting,Bonjour,Hello\n", "Localizator: row 2 ('') has no text for locale 'en'.")]
    public void A_malformed_row_fails_and_the_previous_texts_stay(string contents, string expectedMessage)
    {
        _localizator.SetLocale("fr");
        _file.Write(contents);

        var error = Assert.Throws<InvalidDataException>(() => _localizator.SetLocale("en"));

        Assert.Equal(expectedMessage, error.Message);
        Assert.Equal("Bonjour", _localizator.GetLocalizedText("greeting"));
        // The malformed file has no "farewell" at all, so finding it shows that the old table was
        // kept whole and not partly overwritten.
        Assert.Equal("Au revoir, à bientôt", _localizator.GetLocalizedText("farewell"));
        Assert.Equal(new[] { "fr" }, _changes);
    }
}
