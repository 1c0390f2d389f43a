/*
 * Makes a tappable category row in two steps: Build creates the widgets, then Init fills them from
 * a ProductCategory and stores the tap action. Build must run before Init. The button's listener
 * is added once and looks up the stored action at the moment of the tap, so another Init replaces
 * the action without stacking listeners. A language change re-reads the name from the stored
 * Category.
 */
using System.Numerics;
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Catalogue.Screens;

/// <summary>One row of the category list: the category's icon on a disc, its name and a chevron.</summary>
public sealed class CategoryItem : Component
{
    public const float HEIGHT = 72f;
    private const float DISC_SIZE = 44f;

    private Icon _illustration;
    private Image _disc;
    private Text _name;
    private Button _button;
    private Action _onClickButton;

    public ProductCategory Category { get; private set; }

    public Text NameText => _name;

    public Icon Illustration => _illustration;

    public Button Button => _button;

    /// <summary>Builds the row's widgets; called once on a fresh object.</summary>
    public void Build()
    {
        var card = SceneObject.AddComponent<Image>();
        card.Color = Theme.Palette.Surface;
        card.CornerRadius = Theme.Radius.MEDIUM;
        Widgets.AddShadow(card, blur: 8, offset: 2, alpha: 0.08f);
        Widgets.FixedHeight(SceneObject, HEIGHT);
        _disc = Widgets.Panel(SceneObject, "Disc", Theme.Palette.Primary, DISC_SIZE / 2);
        // Taps on the disc fall through to the card, which carries the button.
        _disc.RaycastTarget = false;
        _disc.RectTransform.Place(Alignment.MiddleLeft, new Vector2(DISC_SIZE, DISC_SIZE), new Vector2(Theme.Spacing.M, 0));
        _illustration = Widgets.Glyph(_disc.SceneObject, "Illustration", Icons.CATEGORY, 24f, Color.White);
        _illustration.RectTransform.Stretch();
        _name = Widgets.Label(SceneObject, "Name", "", Theme.Type.BODY + 1, Theme.Palette.TextPrimary, bold: true);
        _name.WordWrap = false;
        _name.Overflow = TextOverflow.Ellipsis;
        // The left inset is the 44-wide disc plus a margin on both its sides; the 48 on the right
        // keeps a long name clear of the 24-wide chevron.
        _name.RectTransform.Stretch(Theme.Spacing.M * 2 + DISC_SIZE, 0, 48, 0);
        Widgets.Glyph(SceneObject, "Chevron", Icons.CHEVRON_RIGHT, 24f, Theme.Palette.TextMuted)
            .RectTransform.Place(Alignment.MiddleRight, new Vector2(24, 24), new Vector2(-Theme.Spacing.M, 0));
        _button = SceneObject.AddComponent<Button>();
        _button.TargetGraphic = card;
        _button.Colors = ButtonStyle.TINTS;
        _button.OnClick.AddListener(() => _onClickButton?.Invoke());
        LocaleRefresher.Attach(SceneObject, () =>
        {
            // Category is null between Build and Init, and a refresh in that time leaves the name
            // empty.
            if (Category != null) _name.Content = Category.DisplayedName;
        });
    }

    public void Init(ProductCategory category, Action onClickButton)
    {
        Category = category;
        // A null action is accepted: the tap then does nothing.
        _onClickButton = onClickButton;
        _name.Content = category.DisplayedName;
        // Categories without an icon keep the generic one.
        _illustration.Codepoint = category.HasIcon ? category.Icon : Icons.CATEGORY;
        _illustration.Color = Color.White;
    }
}
