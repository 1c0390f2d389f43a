using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

public class DisplayTextTests
{
    [Theory]
    [InlineData("Plain Latin, déjà vu", "Plain Latin, déjà vu")]
    // Decomposed accents (as macOS file names and some pastes carry them) are composed.
    [InlineData("Cafe\u0301 cre\u0300me", "Café crème")]
    [InlineData("Vie\u0323\u0302t Nam", "Việt Nam")]
    // Zero-width spaces, joiners outside emoji, direction marks, isolates, soft hyphens and BOMs take no room.
    [InlineData("ab\u200Bc\u2060d", "abcd")]
    [InlineData("\u200Eprix\u200F \u2067123\u2069 \u202Aabc\u202C", "prix 123 abc")]
    [InlineData("co\u00ADton\uFEFF", "coton")]
    // Emoji sequences keep their joiners and selectors for the emoji face.
    [InlineData("\u2764\uFE0F \U0001F469\u200D\U0001F4BB", "\u2764\uFE0F \U0001F469\u200D\U0001F4BB")]
    public void Text_is_composed_and_loses_its_invisible_marks(string text, string shown)
    {
        Assert.Equal(shown, DisplayText.Clean(text));
    }

    // The faces' coverage as a test wants it: P for the text face, S for symbols, E for emoji.
    private static readonly Func<int, bool> PRIMARY = c => c < 0x2000 || c is 0x20AC or 0x2026;
    private static readonly Func<int, bool> SYMBOLS = c => c is 0x2605 or 0x2764 or 0x1F44D;
    private static readonly Func<int, bool> EMOJI = c => c is 0x2764 or 0x1F44D or 0x1F455 or 0x1F469 or 0x1F4BB or 0x1F3FD;

    [Theory]
    [InlineData("Polo 12 €", "P:Polo 12 €")]
    [InlineData("Top ★ 5", "P:Top |S:★|P: 5")]
    // A pictograph beyond the first plane goes to the emoji face even where the symbol face has it too.
    [InlineData("ok 👍", "P:ok |E:👍")]
    [InlineData("❤ et ❤\uFE0F", "S:❤|P: et |E:❤\uFE0F")]
    // Skin tones and joiners stay inside the emoji run, and are dropped elsewhere.
    [InlineData("👍🏽 👩\u200D💻", "E:👍🏽|P: |E:👩\u200D💻")]
    [InlineData("a\u200Db\uFE0Fc", "P:abc")]
    [InlineData("👕👕", "E:👕👕")]
    public void A_line_splits_into_runs_by_the_face_that_has_each_character(string text, string runs)
    {
        var split = TextRuns.Split(text, PRIMARY, SYMBOLS, EMOJI);

        Assert.Equal(runs, string.Join("|", split.Select(r => r.face.ToString()[0] + ":" + r.text)));
    }
}
