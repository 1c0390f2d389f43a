/*
 * Tests Localizator.TrCount, which picks a plural form for a count and puts the number into it.
 * The constructor registers a Localizator under "Localization", as TrCount is static and is passed
 * none. Each test sets a locale first, then compares the finished string.
 */
using System.Globalization;
using Orvane.Localization;
using Orvane.Platform.Engine;

namespace Orvane.Framework.Tests.Localization;

public class PluralTextTests : IDisposable
{
    /// <summary>
    /// The suffixes .one and .other hold the plural forms of a key. "plain" has no suffix, and
    /// "broken.one" holds {x}, which is not a valid format item.
    /// </summary>
    private const string FILE =
        "key,fr,en\n" +
        "count.one,{0} produit,{0} product\n" +
        "count.other,{0} produits,{0} products\n" +
        "plain,{0} fois,{0} times\n" +
        "broken.one,{x} produit,{x} product\n";

    private readonly TempLocaleFile _file = new(FILE);
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly Localizator _localizator;

    public PluralTextTests()
    {
        EngineRuntime.Initialize(headless: true);
        _localizator = new Localizator { LocalesFilePath = _file.Path };
        Resources.Register("Localization", _localizator);
        // Pins number formatting, so results do not vary with the machine's culture; Dispose puts
        // the saved culture back.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _file.Dispose();
    }

    [Theory]
    [InlineData("fr", 0, "0 produit")]     // French counts zero as one
    [InlineData("fr", 1, "1 produit")]
    [InlineData("fr", 2, "2 produits")]
    [InlineData("en", 0, "0 products")]
    [InlineData("en", 1, "1 product")]
    [InlineData("en", 12, "12 products")]
    public void A_count_takes_the_plural_form_of_the_language(string locale, int count, string expected)
    {
        _localizator.SetLocale(locale);

        Assert.Equal(expected, Localizator.TrCount("count", count));
    }

    [Theory]
    [InlineData("plain", 2, "2 fois")]   // a key without forms is used for every count
    [InlineData("absent", 3, "3")]       // no text at all still shows the number
    [InlineData("broken", 1, "1")]       // nor does a text that is not a format break the screen
    public void Without_plural_forms_the_plain_text_or_the_number_shows(string key, int count, string expected)
    {
        _localizator.SetLocale("fr");

        // For "broken" and 1, French selects "broken.one", formatting "{x} produit" fails, and the
        // bare number "1" is returned instead of an exception.
        Assert.Equal(expected, Localizator.TrCount(key, count));
    }
}
