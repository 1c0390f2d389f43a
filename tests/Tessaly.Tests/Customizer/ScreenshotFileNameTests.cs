/*
 * Pins the file name given to a screenshot: project, product, variant, side and time joined by
 * underscores. The three names are cleaned and upper-cased, the side keeps its own spelling and
 * the time ends the name as 20250105T090307. One test goes through the controller, the other calls
 * ScreenshotFileName directly.
 */
using System.Globalization;
using Tessaly.Customizer;
using Tessaly.Projects.Model;

namespace Tessaly.Tests.Customizer;

public sealed class ScreenshotFileNameTests
{
    /// <summary>
    /// A run of forbidden characters or dots shrinks to one underscore: "Projet..." gives PROJET_.
    /// An empty variant keeps its place, hence SAC__Right.
    /// </summary>
    [Theory]
    [InlineData("Hiver 2025", "Polo", "Bleu marine", View.Left, "HIVER2025_POLO_BLEUMARINE_Left_20250105T090307")]
    [InlineData("a/b\\c", "x:*?y", "v\tw", View.Back, "A_B_C_X_Y_VW_Back_20250105T090307")]
    [InlineData("Projet...", "Sac", "", View.Right, "PROJET__SAC__Right_20250105T090307")]
    [InlineData("été", "Çà", "ß", View.Front, "ÉTÉ_ÇÀ_ß_Front_20250105T090307")]
    public void Names_lose_whitespace_and_forbidden_characters_and_are_upper_case(string project, string product, string variant, View view, string expected)
    {
        Assert.Equal(expected, CustomizationScreenshotController.CreateFileName(project, product, variant, view, new DateTime(2025, 1, 5, 9, 3, 7)));
    }

    [Fact]
    public void Upper_case_does_not_depend_on_the_user_s_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Turkish capitalises "i" as a dotted "İ", which would make names differ between machines.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.StartsWith("MIDI_", ScreenshotFileName.Create("midi", "p", "v", View.Front, new DateTime(2025, 1, 5)));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
