/*
 * Lays out a centred panel with a logo, accented texts, two buttons and a progress ring in a real
 * 800×600 window. The test method configures fonts and installs the UI before BuildIntro creates
 * the scene, then clicks one button, hovers the other and saves a picture. BuildIntro hands back
 * the Later button and wires its click to a counter in the test, which is how the click is proved.
 * LogoTexture computes the logo's pixels, so no image file is needed.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit.Abstractions;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>Draws an intro-like screen in a real window and saves it for a person to look at.</summary>
public class UiWindowTests
{
    private readonly ITestOutputHelper _output;

    public UiWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void Panel_text_and_buttons_draw_in_a_real_window()
    {
        var root = RepositoryPaths.Root;
        var screenshot = Path.Combine(root, "artifacts", "screenshots", "ui-basics.png");
        if (File.Exists(screenshot)) File.Delete(screenshot);
        WindowHost.Open(new WindowOptions { Title = "ui-basics", Width = 800, Height = 600, Resizable = false });
        try
        {
            FontLibrary.Configure(RepositoryPaths.Fonts);
            UiSystem.Install();
            var clicks = 0;
            var later = BuildIntro(() => clicks++);
            using var driver = UiDriver.ForWindow();

            driver.RunFrames(3);
            driver.Click("Plus tard");
            // One click must reach the callback exactly once; a press and release that both fired
            // it would give 2.
            Assert.Equal(1, clicks);
            // Leave the pointer over the first button so the picture shows a hover tint too.
            driver.Input.MoveTo(RectTransform.RectOf(driver.Find("Commencer")).Center * UiScreen.ScaleFactor);
            driver.RunFrames(2);
            Assert.Equal(SelectionState.Highlighted, driver.Find("Start").GetComponent<Button>().State);
            // The click left the pointer on this button, so Normal shows that moving to the other
            // one ended its hover.
            Assert.Equal(SelectionState.Normal, later.State);

            Assert.True(driver.Screenshot(screenshot));
            // The old file was deleted at the start, so a file with content here was written by
            // this run.
            Assert.True(new FileInfo(screenshot).Length > 0);
            _output.WriteLine("Screenshot: " + screenshot);
        }
        finally
        {
            // GPU resources are released while the window is still open. The font setting is
            // static, so it is cleared for the tests that follow.
            UiSystem.ReleaseGpuResources();
            WindowHost.Close();
            FontLibrary.Configure(null);
        }
    }

    private static Button BuildIntro(Action onLater)
    {
        var canvas = UiObjects.CreateCanvas("Intro");
        var background = UiObjects.CreateImage(canvas.SceneObject, "Background", Color.FromHex("#E9EEF4"));
        background.RectTransform.Stretch();

        var panel = UiObjects.CreateImage(canvas.SceneObject, "Panel", Color.White, cornerRadius: 24);
        panel.OutlineColor = Color.FromHex("#C8D2DE");
        panel.OutlineWidth = 2;
        panel.RectTransform.Place(Alignment.MiddleCenter, new Vector2(620, 470));
        var column = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(36, 28);
        column.Spacing = 14;
        column.ControlChildWidth = true;
        column.ControlChildHeight = true;
        column.ChildForceExpandWidth = true;
        column.ChildAlignment = Alignment.MiddleCenter;

        var logo = UiObjects.CreateImage(panel.SceneObject, "Logo", Color.White);
        logo.Texture = LogoTexture(96);
        // The column makes the logo as wide as itself but only 72 high; without this the square
        // texture would be stretched sideways.
        logo.PreserveAspect = true;
        logo.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 72;

        var title = UiObjects.CreateText(panel.SceneObject, "Title", "Éléments à découvrir — Größe, niño, «prix» 12 €", 26, bold: true);
        title.HorizontalAlignment = HorizontalAlign.Center;
        title.Color = Color.FromHex("#14233A");

        var body = UiObjects.CreateText(panel.SceneObject, "Body",
            "L’atelier Calvora présente « Lin lavé », une toile souple en dix coloris – du sable au bleu nuit – " +
            "pour chemises, robes et nappes.<br>Stock mis à jour à 9 h • prix HT dès 12,50 € le mètre…", 16);
        body.HorizontalAlignment = HorizontalAlign.Center;
        body.Color = Color.FromHex("#3A4657");

        var small = UiObjects.CreateText(panel.SceneObject, "Small", "Œuvre, façade, Ärmel, señal, çà et là ✓ (12 px)", 12);
        small.HorizontalAlignment = HorizontalAlign.Center;
        small.Color = Color.FromHex("#5A6677");

        var row = UiObjects.Create("Buttons", panel.SceneObject).AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = Alignment.MiddleCenter;
        row.ControlChildWidth = true;
        row.ControlChildHeight = true;
        var start = UiObjects.CreateButton(row.SceneObject, "Start", "Commencer");
        // CreateButton already put a LayoutElement on the button, so it is fetched, not added.
        // Equal preferred widths keep the two buttons the same size.
        start.GetComponent<LayoutElement>().PreferredWidth = 220;
        var later = UiObjects.CreateButton(row.SceneObject, "Later", "Plus tard", onLater);
        later.GetComponent<Image>().Color = Color.FromHex("#6B7A8F");
        later.GetComponent<LayoutElement>().PreferredWidth = 220;

        var ring = UiObjects.CreateImage(panel.SceneObject, "Progress", Color.FromHex("#2E7D5B"));
        // Keeps the column from placing the ring as one more row, so the corner position set next
        // holds. The offset moves it 20 left and 20 down from the panel's top-right corner.
        ring.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        ring.RectTransform.Place(Alignment.TopRight, new Vector2(40, 40), new Vector2(-20, 20));
        ring.FillMethod = ImageFillMethod.Radial;
        // Draws 70% of the circle, an arc of 252 degrees.
        ring.FillAmount = 0.7f;
        ring.RingWidth = 6;
        return later;
    }

    // A soft disc, so textures, aspect fitting and filtering show up in the picture.
    private static UiTexture LogoTexture(int size)
    {
        var pixels = new Color[size * size];
        // Pixel indexes run from 0 to size − 1, so their middle is 47.5 for size 96, between
        // pixels 47 and 48. The disc is then symmetric.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance from the centre as a share of the radius: 0 at the centre, 1 on the
                // rim, above 1 in the corners.
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // Multiplying by c turns the share back into pixels inside the rim, and the clamp
                // makes that the alpha. With c = 47.5, a pixel 47 from the centre gets 0.5, one at
                // 46 gets 1 and one beyond 47.5 gets 0, so the edge fades over one pixel.
                var inside = Math.Clamp((1f - d) * c, 0f, 1f);
                pixels[y * size + x] = Color.Lerp(Color.FromHex("#1F3A5F"), Color.FromHex("#3F8CC8"), y / (float)size).WithAlpha(inside);
            }
        return UiTexture.FromPixels(size, size, pixels);
    }
}
