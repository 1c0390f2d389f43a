/*
 * Formats one size under several app languages while the thread's culture is held fixed, then puts
 * that culture back.
 */
using Orvane.Localization;
using Tessaly.Customizer;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Customizer;

/// <summary>Sizes are written in the language of the texts, not in the machine's.</summary>
public sealed class PrintSizeFormatTests : EngineFixture
{
    [Theory]
    [InlineData("fr", "12,5 × 8 cm")]
    [InlineData("de", "12,5 × 8 cm")]
    [InlineData("en", "12.5 × 8 cm")]
    public void Centimetres_follow_the_app_language(string locale, string expected)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture writes a decimal point, so the comma expected for French and
            // German can only come from the app's locale.
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            Localizator.DefaultInstance.SetLocale(locale);

            Assert.Equal(expected, PrintSize.FormatCentimetres(0.125f, 0.08f));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }
}
