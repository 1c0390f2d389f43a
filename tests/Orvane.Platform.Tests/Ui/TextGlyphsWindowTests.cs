/*
 * Opens a real window, draws five lines of difficult text, then checks them by measurement and by
 * pixels. Widths tell whether combining accents, invisible marks and unusual symbols are handled,
 * and a screenshot read back from disk tells whether the emoji came out in colour. The window, the
 * font folder and the UI system are shared static state, set up in that order and undone in the
 * finally block even when an assertion fails.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit.Abstractions;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>Texts that used to show "?": other Latin letters, decomposed accents, invisible marks, symbols and emoji.</summary>
public class TextGlyphsWindowTests
{
    /// <summary>
    /// Besides a plain emoji, these are sequences of several code points that should show as one
    /// picture: a skin tone, a variation selector, a flag made of two letters and a pair held
    /// together by a joiner.
    /// </summary>
    private const string EMOJI_LINE = "👕 👍🏽 ❤️ 🇫🇷 👩‍💻";

    private readonly ITestOutputHelper _output;

    public TextGlyphsWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Every_character_draws_as_itself_and_invisible_marks_take_no_room()
    {
        var screenshot = Path.Combine(RepositoryPaths.Root, "artifacts", "screenshots", "text-glyphs.png");
        // Removes the picture of an earlier run, so that the one read back below was written by
        // this one.
        if (File.Exists(screenshot)) File.Delete(screenshot);
        WindowHost.Open(new WindowOptions { Title = "text-glyphs", Width = 760, Height = 420, Resizable = false });
        try
        {
            FontLibrary.Configure(RepositoryPaths.Fonts);
            UiSystem.Install();
            var canvas = UiObjects.CreateCanvas("Glyphs").SceneObject;
            UiObjects.CreateImage(canvas, "Background", Color.White).RectTransform.Stretch();
            var lines = new[]
            {
                "Việt Nam : Phở, Đà Nẵng, Hồ Chí Minh, ơ ư",
                "Décomposé : Cafe\u0301 cre\u0300me, Vie\u0323\u0302t",
                "Invisible : prix\u200B\u200E 12\u00A0€ \u2067ok\u2069 co\u00ADton",
                "Symboles : ★ ✈ ☎ ➜ ♻ ⚠",
                "Emoji : " + EMOJI_LINE,
            };
            Text emoji = null;
            for (var i = 0; i < lines.Length; i++)
            {
                var text = UiObjects.CreateText(canvas, "Line" + i, lines[i], 24);
                text.RectTransform.Place(Alignment.TopLeft, new Vector2(700, 48), new Vector2(30, 30 + 70 * i));
                text.Color = Color.FromHex("#14233A");
                if (i == lines.Length - 1) emoji = text;
            }
            // Declared inside the try block, so it is disposed before the finally block closes the
            // window.
            using var driver = UiDriver.ForWindow();
            driver.RunFrames(3);

            var measure = TextMeasure.Current;
            float Width(string s) => measure.Width(s, FontStyle.Regular, 24);
            Assert.Equal(Width("Café"), Width("Cafe\u0301"), 2);
            // The zero-width space, the left-to-right mark and the isolate end must add nothing to
            // the width of "abc".
            Assert.Equal(Width("abc"), Width("a\u200Bb\u200Ec\u2069"), 2);
            // Each of these used to be drawn (and measured) as a question mark.
            Assert.All(new[] { "ệ", "ơ", "Đ", "ẵ", "★", "✈", "👕" }, s => Assert.NotEqual(Width("?"), Width(s), 1));

            Assert.True(driver.Screenshot(screenshot));
            _output.WriteLine("Screenshot: " + screenshot);
            // The emoji are in colour: many strongly coloured pixels where the ink-coloured text would have none.
            var picture = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(screenshot), StbImageSharp.ColorComponents.RedGreenBlue);
            var area = RectTransform.RectOf(emoji.SceneObject);
            // Rects are in UI units and the picture in pixels, so the bounds of the scan are
            // scaled first and then cut off at the picture's edge.
            var scale = UiScreen.ScaleFactor;
            var coloured = 0;
            for (var y = (int)(area.Y * scale); y < (int)((area.Y + area.Height) * scale) && y < picture.Height; y++)
                for (var x = (int)(area.X * scale); x < (int)((area.X + area.Width) * scale) && x < picture.Width; x++)
                {
                    // Pixels are stored row by row, three bytes each.
                    var p = (y * picture.Width + x) * 3;
                    int r = picture.Data[p], g = picture.Data[p + 1], b = picture.Data[p + 2];
                    // The spread between the strongest and weakest channel measures colourfulness.
                    // The ink #14233A is (20, 35, 58), a spread of 38, and white has 0, so neither
                    // reaches the threshold.
                    if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 80) coloured++;
                }
            Assert.True(coloured > 300, $"only {coloured} coloured pixels in the emoji line");
        }
        finally
        {
            // Runs while the window is still open; closing comes after.
            UiSystem.ReleaseGpuResources();
            WindowHost.Close();
            FontLibrary.Configure(null);
        }
    }
}
