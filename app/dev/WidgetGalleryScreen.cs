/*
 * Builds the whole gallery once, in Awake, and keeps no state of its own afterwards. A page body
 * with a back button holds a scroll list, and the sections are added to that list's object in
 * reading order, each opened by a caption from Section. Widgets supplies the display pieces and
 * FormWidgets the inputs. States such as disabled, invalid or partly loaded are set by hand on the
 * finished widgets, so no validation or loading runs behind them.
 */
using System.Numerics;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Dev;

/// <summary>
/// Every widget of the toolkit in each of its states, on one scrolling page: a development
/// screen (F12) for checking the look after a change, and the subject of a window test.
/// </summary>
public sealed class WidgetGalleryScreen : Screen
{
    /// <summary>
    /// Height of the swatch row; the panels in it hold no text or icon that could give them a
    /// height.
    /// </summary>
    private const float SWATCH = 44f;
    private const float GALLERY_WIDTH = 720f;

    public override bool CanGoBack => true;

    protected override void Awake()
    {
        base.Awake();
        // The page title and the field labels are passed as dotted keys, while section titles and
        // sample texts are literal French strings.
        var body = Widgets.PageBody(SceneObject, "gallery.title", out var back, GALLERY_WIDTH);
        back.OnClick.AddListener(() => Navigator.Pop());
        var list = FormWidgets.ScrollList(body, "Gallery", Theme.Spacing.M, new Padding(Theme.Spacing.L), out _);
        // Parent of every section below, so anything new must be added under it to scroll with the
        // rest.
        var root = list.SceneObject;

        Section(root, "Palette");
        var swatches = Widgets.Row(root, "Swatches", Theme.Spacing.S);
        Widgets.FixedHeight(swatches.SceneObject, SWATCH);
        foreach (var color in new[] { Theme.Palette.Ink, Theme.Palette.Primary, Theme.Palette.Accent, Theme.Palette.AccentSoft,
                     Theme.Palette.Background, Theme.Palette.Surface, Theme.Palette.Border, Theme.Palette.Success, Theme.Palette.Danger })
        {
            var swatch = Widgets.Panel(swatches.SceneObject, "Swatch", color, Theme.Radius.SMALL);
            // The outline keeps an edge on swatches whose fill is close to the page behind them;
            // the Border swatch is outlined in its own colour.
            swatch.OutlineColor = Theme.Palette.Border;
            swatch.OutlineWidth = 1;
        }

        Section(root, "Typographie");
        Widgets.Label(root, "Display", "Tessaly", Theme.Type.DISPLAY, Theme.Palette.TextPrimary, bold: true);
        Widgets.Label(root, "TitleSample", "Vestes et blousons", Theme.Type.TITLE, Theme.Palette.TextPrimary, bold: true);
        // The samples go beyond ASCII on purpose: guillemets, a long dash and the euro sign here,
        // then ö, ß, ñ and ² in the body text, so a glyph missing from the font shows up.
        Widgets.Label(root, "Headline", "Polo piqué « Atelier Nord » — 12,90 €", Theme.Type.HEADLINE, Theme.Palette.TextPrimary);
        Widgets.Label(root, "Body", "Größe, niño, coton peigné 180 g/m², coloris bleu marine, tailles XXS à 5XL.", Theme.Type.BODY, Theme.Palette.TextPrimary);
        Widgets.Label(root, "Caption", "Mis à jour aujourd’hui à 09:30", Theme.Type.CAPTION, Theme.Palette.TextMuted);

        Section(root, "Boutons");
        var buttons = Widgets.Row(root, "Buttons", Theme.Spacing.S);
        Widgets.FixedHeight(buttons.SceneObject, Theme.BUTTON_HEIGHT);
        Widgets.Button(buttons.SceneObject, "Primary", "Principal", ButtonStyle.Primary);
        Widgets.Button(buttons.SceneObject, "Accent", "Accent", ButtonStyle.Accent);
        Widgets.Button(buttons.SceneObject, "Secondary", "Secondaire", ButtonStyle.Secondary);
        // Same style as the first button, so the two differ only in being interactable.
        Widgets.Button(buttons.SceneObject, "Disabled", "Désactivé", ButtonStyle.Primary).Interactable = false;

        var icons = Widgets.Row(root, "IconButtons", Theme.Spacing.S);
        Widgets.FixedHeight(icons.SceneObject, 44);
        foreach (var icon in new[] { Icons.SEARCH, Icons.HOME, Icons.CHECKROOM, Icons.FOLDER, Icons.PERSON, Icons.VIEW_IN_AR,
                     Icons.PALETTE, Icons.SHARE, Icons.MAIL, Icons.DOWNLOAD, Icons.FAVORITE, Icons.SETTINGS })
            Widgets.IconButton(icons.SceneObject, "Icon", icon, Theme.Palette.Primary);

        Section(root, "Champs");
        FormWidgets.TextField(root, "Email", "gallery.field.email", "gallery.field.email.placeholder", InputContentType.Email);
        var password = FormWidgets.TextField(root, "Password", "gallery.field.password", null, InputContentType.Password);
        // Filled in because an empty field would not show how the Password content type displays
        // its characters.
        password.Text = "motdepasse";
        var invalid = FormWidgets.TextField(root, "Invalid", "gallery.field.email", null, InputContentType.Email);
        // Nothing follows the "@", which makes it a plausible invalid address; the red outline and
        // the message are set directly below, not by a validator.
        invalid.Text = "jean.dupont@";
        invalid.GetComponent<Image>().OutlineColor = Theme.Palette.Danger;
        var error = FormWidgets.ErrorLabel(invalid);
        error.Content = "Adresse e-mail invalide";
        // Setting the text and showing the label are separate steps, so the label is activated
        // explicitly.
        error.SceneObject.SetActive(true);

        Section(root, "Choix");
        // Both boxes share one label key and differ only in their initial state.
        FormWidgets.Checkbox(root, "Remember", "gallery.checkbox", isOn: true);
        FormWidgets.Checkbox(root, "Newsletter", "gallery.checkbox", isOn: false);

        Section(root, "Chargement");
        var loaders = Widgets.Row(root, "Loaders", Theme.Spacing.L);
        Widgets.FixedHeight(loaders.SceneObject, 56);
        // A quarter, a bit over half and the closed ring, the last showing how the ends meet.
        foreach (var amount in new[] { 0.25f, 0.6f, 1f })
        {
            var cell = Widgets.Child(loaders.SceneObject, "Cell");
            var ring = Widgets.Panel(cell, "Ring", Theme.Palette.Accent);
            ring.FillMethod = ImageFillMethod.Radial;
            ring.RingWidth = 5;
            ring.FillAmount = amount;
            // 48 units centred in a row of 56 leaves 4 above and below the ring.
            ring.RectTransform.Place(Alignment.MiddleCenter, new Vector2(48, 48));
        }
        // The corner radius of 4 is half the bar's height of 8, which rounds its ends completely.
        var bar = Widgets.Panel(root, "Progress", Theme.Palette.Accent, 4);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0.7f;
        Widgets.FixedHeight(bar.SceneObject, 8);

        Section(root, "Cartes");
        var card = Widgets.Panel(root, "Card", Theme.Palette.Surface, Theme.Radius.MEDIUM);
        Widgets.AddShadow(card);
        Widgets.FixedHeight(card.SceneObject, 96);
        // The line break forces two lines, to check line spacing inside the card's insets.
        var cardText = Widgets.Label(card.SceneObject, "CardText", "Sweat à capuche unisexe\n8 coloris · XS à 4XL", Theme.Type.BODY, Theme.Palette.TextPrimary);
        cardText.RectTransform.Stretch(Theme.Spacing.M, Theme.Spacing.M, Theme.Spacing.M, Theme.Spacing.M);

        Section(root, "Liste");
        // Twelve rows of 44 add 528 units before spacing, which lengthens the page for scrolling.
        // Counting from 1 gives odd rows the Background colour, even rows Surface, and references
        // 1001 to 1012.
        for (var i = 1; i <= 12; i++)
        {
            var row = Widgets.Panel(root, "Row" + i, i % 2 == 0 ? Theme.Palette.Surface : Theme.Palette.Background, Theme.Radius.SMALL);
            Widgets.FixedHeight(row.SceneObject, 44);
            Widgets.Label(row.SceneObject, "RowText", $"Référence CLV-{1000 + i}", Theme.Type.BODY, Theme.Palette.TextPrimary)
                .RectTransform.Stretch(Theme.Spacing.M, 0, Theme.Spacing.M, 0);
        }
    }

    private static void Section(SceneObject parent, string title)
    {
        // Upper-cased by invariant rules, so the captions read the same under any device culture;
        // Turkish rules, for instance, would put a dot on the capital I.
        var label = Widgets.Label(parent, "Section", title.ToUpperInvariant(), Theme.Type.CAPTION, Theme.Palette.Accent, bold: true);
        Widgets.FixedHeight(label.SceneObject, 28);
    }
}
