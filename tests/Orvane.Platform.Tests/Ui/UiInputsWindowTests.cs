/*
 * Builds a login form, a scrolling list of 30 rows and a badge in a real window, then works them
 * through UiDriver with typing, Tab, clicks and the wheel. The test method calls Build for the
 * scene and for handles to the controls it checks, drives them, asserts on their state and saves a
 * picture. The driver finds controls by names and texts set in Build, and the scroll check repeats
 * its sizes, so the two must change together. Fonts and clipboard are static state, set before
 * Build and undone in the finally block.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Testing;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Xunit.Abstractions;
using Xunit;

namespace Orvane.Platform.Tests.Ui;

/// <summary>A small form with every input control, used in a real window and saved for a person to look at.</summary>
public class UiInputsWindowTests
{
    private static readonly Color INK = Color.FromHex("#14233A");
    private static readonly Color MUTED = Color.FromHex("#5A6677");
    // Material Icons: search, home, person, palette, checkroom, storefront, favorite, view_in_ar, settings, shopping_bag.
    private static readonly int[] ICONS = { 0xe8b6, 0xe88a, 0xe7fd, 0xe40a, 0xf19e, 0xea12, 0xe87d, 0xe9fe, 0xe8b8, 0xf1cc };

    private readonly ITestOutputHelper _output;

    public UiInputsWindowTests(ITestOutputHelper output) => _output = output;

    [WindowFact]
    public void A_form_is_typed_in_tabbed_through_and_scrolled_in_a_real_window()
    {
        var screenshot = Path.Combine(RepositoryPaths.Root, "artifacts", "screenshots", "ui-inputs.png");
        // A picture left by an earlier run must not pass for this run's if the test stops before
        // the screenshot.
        if (File.Exists(screenshot)) File.Delete(screenshot);
        WindowHost.Open(new WindowOptions { Title = "ui-inputs", Width = 900, Height = 640, Resizable = false });
        try
        {
            FontLibrary.Configure(RepositoryPaths.Fonts);
            Clipboard.Current = new MemoryClipboard();
            UiSystem.Install();
            var form = Build();
            using var driver = UiDriver.ForWindow();
            driver.RunFrames(3);

            // The doubled @ is deliberate: the assertion below expects a single one, so the Email
            // field must not keep the second.
            driver.Type("Adresse e-mail", "jean.dupont@@calvora.fr");
            driver.PressKey(Key.Tab);
            Assert.Same(form.Password.SceneObject, driver.Focused);
            driver.Type("s3cret!");
            driver.PressKeys(Key.LeftShift, Key.Tab);
            Assert.Same(form.Email.SceneObject, driver.Focused);
            driver.PressKey(Key.Tab);
            driver.Click("Soie");
            driver.Click("Se souvenir de moi");
            driver.Scroll("Rouleau 3", -4);
            driver.RunFrames(2);
            // Back to the password with a steady caret, so the picture shows where typing goes.
            form.Password.CaretBlinkRate = 0;
            driver.Focus("Password");
            form.Password.CaretPosition = form.Password.Text.Length;
            // RectOf gives UI units while the simulated mouse takes window pixels, hence the scale
            // factor. Resting on a row, which carries a Button, also sets up the cursor check
            // below.
            driver.Input.MoveTo(RectTransform.RectOf(driver.Find("Rouleau 8")).Center * UiScreen.ScaleFactor);
            driver.RunFrames(2);

            Assert.Equal(("jean.dupont@calvora.fr", "s3cret!"), (form.Email.Text, form.Password.Text));
            // One bullet for each of the seven characters of s3cret!: the field masks what it
            // shows while Text keeps the real value.
            Assert.Equal("•••••••", form.Password.TextComponent.Content);
            // Lin starts on; clicking Soie turns it on, and the shared ToggleGroup turns Lin off.
            Assert.Equal(new[] { false, true, false }, form.Fabrics.Select(t => t.IsOn));
            Assert.True(form.Remember.IsOn);
            // The position is the distance scrolled over the distance available. The 30 rows of 44
            // make 1320 and the viewport is 500 − 52 − 12 = 436 high, which leaves 884 to scroll.
            // The match is to three decimals.
            Assert.Equal(4 * ScrollRect.DEFAULT_SCROLL_SENSITIVITY / (30 * 44 - 436), form.Rows.VerticalNormalizedPosition, 3);
            Assert.Equal(CursorShape.PointingHand, EventSystem.Current.Cursor);

            Assert.True(driver.Screenshot(screenshot));
            _output.WriteLine("Screenshot: " + screenshot);
        }
        finally
        {
            // The driver is already disposed here, as its using ends with the try block. GPU
            // resources go while the window is still open, and the static clipboard and fonts are
            // reset so that later tests don't inherit them.
            Clipboard.Current = null;
            UiSystem.ReleaseGpuResources();
            WindowHost.Close();
            FontLibrary.Configure(null);
        }
    }

    private sealed record Form(InputField Email, InputField Password, List<Toggle> Fabrics, Toggle Remember, ScrollRect Rows);

    private static Form Build()
    {
        var canvas = UiObjects.CreateCanvas("Inputs").SceneObject;
        UiObjects.CreateImage(canvas, "Background", Color.FromHex("#E9EEF4")).RectTransform.Stretch();

        var card = Card(canvas, "FormCard", new Rect(40, 40, 380, 560));
        var column = card.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(28, 24);
        column.Spacing = 12;
        column.ControlChildWidth = column.ControlChildHeight = column.ChildForceExpandWidth = true;
        Label(card, "Title", "Connexion", 24, INK, bold: true);
        Label(card, "Hint", "Votre compte Calvora pour le catalogue", 14, MUTED);
        var email = UiControls.CreateInputField(card, "Email", "Adresse e-mail", InputContentType.Email);
        var password = UiControls.CreateInputField(card, "Password", "Mot de passe", InputContentType.Password);
        Label(card, "FabricLabel", "Matière préférée", 14, MUTED);
        var fabricRow = UiObjects.Create("Fabrics", card).AddComponent<HorizontalLayoutGroup>();
        fabricRow.Spacing = 16;
        fabricRow.ControlChildWidth = fabricRow.ControlChildHeight = true;
        var group = fabricRow.SceneObject.AddComponent<ToggleGroup>();
        // ToList runs the lazy Select once, here; each pass over a bare Select would create three
        // more toggles. Only index 0, Lin, starts on.
        var fabrics = new[] { "Lin", "Soie", "Coton" }.Select((f, i) => UiControls.CreateToggle(fabricRow.SceneObject, f, f, i == 0, group)).ToList();
        var remember = UiControls.CreateToggle(card, "Remember", "Se souvenir de moi");
        var icons = UiObjects.Create("Icons", card).AddComponent<HorizontalLayoutGroup>();
        icons.Spacing = 8;
        icons.ChildAlignment = Alignment.MiddleCenter;
        icons.ControlChildWidth = icons.ControlChildHeight = true;
        icons.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
        foreach (var codepoint in ICONS) UiControls.CreateIcon(icons.SceneObject, $"Icon{codepoint:x}", codepoint, 26, Color.FromHex("#1F3A5F"));
        UiObjects.CreateButton(card, "Submit", "Se connecter");

        var listCard = Card(canvas, "ListCard", new Rect(460, 40, 400, 500));
        Label(listCard, "ListTitle", "Rouleaux en stock", 18, INK, bold: true).RectTransform.StretchHorizontally(28, top: 16, left: 20, right: 20);
        var rows = UiControls.CreateScrollView(listCard, "Rows");
        // The top inset of 52 clears the title, which ends at 16 + 28 = 44. Changing the top or
        // bottom inset changes the 436 in the scroll check.
        rows.GetComponent<RectTransform>().Stretch(12, 52, 12, 12);
        // The right padding of 14 leaves room for the scrollbar. Top and bottom stay 0 because the
        // scroll check counts row heights alone.
        rows.Content.GetComponent<VerticalLayoutGroup>().Padding = new Padding(0, 0, 14, 0);
        UiControls.CreateScrollbar(rows, ScrollAxis.Vertical);
        for (var i = 1; i <= 30; i++) Row(rows.Content.SceneObject, i);

        var badge = Card(canvas, "Badge", new Rect(600, 560, 260, 56));
        badge.GetComponent<Image>().Color = Color.FromHex("#1F3A5F");
        var badgeText = Label(badge, "BadgeText", "Commande prête à partir", 15, Color.White, bold: true);
        badgeText.RectTransform.Stretch(52, 0, 12, 0);
        badgeText.VerticalAlignment = VerticalAlign.Middle;
        UiControls.CreateIcon(badge, "BadgeIcon", 0xe86c, 24, Color.White).RectTransform.Place(Alignment.MiddleLeft, new Vector2(24, 24), new Vector2(18, 0));
        return new Form(email, password, fabrics, remember, rows);
    }

    /// <summary>
    /// Places a white rounded card with a soft shadow at rect, measured from the parent's top-left
    /// corner. It returns the scene object, so a caller can add a layout group or recolour its
    /// Image, as the badge does.
    /// </summary>
    private static SceneObject Card(SceneObject parent, string name, Rect rect)
    {
        var card = UiObjects.CreateImage(parent, name, Color.White, cornerRadius: 16);
        card.RectTransform.Place(Alignment.TopLeft, rect.Size, rect.Min);
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.Offset = new Vector2(0, 6);
        shadow.BlurRadius = 18;
        shadow.Color = Color.FromHex("#14233A").WithAlpha(0.18f);
        return card.SceneObject;
    }

    private static Text Label(SceneObject parent, string name, string content, float size, Color color, bool bold = false)
    {
        var text = UiObjects.CreateText(parent, name, content, size, bold);
        text.Color = color;
        return text;
    }

    /// <summary>
    /// Builds one list row, counted from 1: even rows are tinted, and the length shown is 12 + 3n,
    /// so row 8 reads 36 m. The scroll check relies on the height of 44.
    /// </summary>
    private static void Row(SceneObject parent, int n)
    {
        var row = UiObjects.CreateImage(parent, "Row" + n, n % 2 == 0 ? Color.FromHex("#F4F7FA") : Color.White, cornerRadius: 6);
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 44;
        row.SceneObject.AddComponent<Button>();
        var text = Label(row.SceneObject, "Name", $"Rouleau {n}", 15, INK);
        // Texts and icons let the pointer through, so that it hits the row and its Button instead
        // of them.
        text.RaycastTarget = false;
        text.VerticalAlignment = VerticalAlign.Middle;
        text.RectTransform.Stretch(44, 0, 120, 0);
        var meters = Label(row.SceneObject, "Meters", $"{12 + n * 3} m", 14, MUTED);
        meters.RaycastTarget = false;
        meters.VerticalAlignment = VerticalAlign.Middle;
        meters.HorizontalAlignment = HorizontalAlign.Right;
        meters.RectTransform.Stretch(200, 0, 36, 0);
        var icon = UiControls.CreateIcon(row.SceneObject, "Roll", 0xe1a1, 20, Color.FromHex("#3F8CC8"));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(Alignment.MiddleLeft, new Vector2(20, 20), new Vector2(14, 0));
        var chevron = UiControls.CreateIcon(row.SceneObject, "More", 0xe5cc, 20, MUTED);
        chevron.RaycastTarget = false;
        // The offset counts from the right edge, so a negative x moves the icon inward. It covers
        // 10 to 30 units from that edge, inside the 36 the length text leaves free.
        chevron.RectTransform.Place(Alignment.MiddleRight, new Vector2(20, 20), new Vector2(-10, 0));
    }
}
