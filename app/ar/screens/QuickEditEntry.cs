/*
 * Builds and updates a round button that shows either an icon or a variant's colours, with an
 * optional selection border. The generic Build assembles the same widgets for this class and its
 * subclasses, puts them in an empty state through Setup, then calls OnBuilt for additions.
 * Afterwards Setup may be called any number of times to change what is shown, and taps go through
 * the virtual Clicked.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;
using Tessaly.Catalogue.Screens;

namespace Tessaly.Ar.Screens;

/// <summary>One round button of the quick-edit ring: an icon (remove, animation) or a colour swatch.</summary>
public class QuickEditEntry : Component
{
    /// <summary>
    /// Half of this is used as the corner radius, 28 for a 56-unit square, which makes the button a
    /// circle.
    /// </summary>
    public const float SIZE = 56f;
    private const float DOT_SIZE = 40f;
    private const float ICON_SIZE = 28f;

    private Icon _icon;
    private Image _dot;
    private DotColors _dotColors;
    private Image _selectionBorder;
    private Button _button;

    /// <summary>What a tap on the entry does.</summary>
    public Action OnEntryClicked { get; set; }

    public Icon Icon => _icon;

    public Button Button => _button;

    public DotColors DotColors => _dotColors;

    public bool ShowsSelectionBorder => _selectionBorder.SceneObject.ActiveSelf;

    public bool ShowsColors => _dotColors.SceneObject.ActiveSelf;

    /// <summary>The variant the entry applies; none for the remove and animation entries.</summary>
    public Variant Variant { get; private set; }

    public static QuickEditEntry Create(SceneObject parent, string name) => Build<QuickEditEntry>(parent, name);

    protected static T Build<T>(SceneObject parent, string name) where T : QuickEditEntry, new()
    {
        var background = Widgets.Panel(parent, name, Theme.Palette.Surface, SIZE / 2);
        background.RectTransform.Place(Alignment.MiddleCenter, new Vector2(SIZE, SIZE));
        Widgets.AddShadow(background, blur: 10, offset: 2, alpha: 0.28f);
        var entry = background.SceneObject.AddComponent<T>();
        entry._button = background.SceneObject.AddComponent<Button>();
        entry._button.TargetGraphic = background;
        entry._button.Colors = ButtonStyle.TINTS;
        // Calls the virtual method at tap time, so a subclass's override decides what happens and
        // OnEntryClicked may be assigned after building.
        entry._button.OnClick.AddListener(() => entry.Clicked());

        entry._dot = Widgets.Panel(background.SceneObject, "Dot", Color.White, DOT_SIZE / 2);
        // The dot and the border lie over the button's background; with raycasts off, they leave
        // taps to it.
        entry._dot.RaycastTarget = false;
        entry._dot.OutlineColor = Theme.Palette.Border;
        entry._dot.OutlineWidth = 1f;
        entry._dot.RectTransform.Place(Alignment.MiddleCenter, new Vector2(DOT_SIZE, DOT_SIZE));
        entry._dotColors = DotColors.Create(background.SceneObject, "Colors", DOT_SIZE);
        RectTransform.Of(entry._dotColors.SceneObject).Place(Alignment.MiddleCenter, new Vector2(DOT_SIZE, DOT_SIZE));
        // The delete glyph is only a starting value: Setup below hides the icon, and a later
        // non-zero codepoint replaces it.
        entry._icon = Widgets.Glyph(background.SceneObject, "Icon", Icons.DELETE, ICON_SIZE, Theme.Palette.Primary);
        entry._icon.RectTransform.Stretch();
        // Clear fill with a 3-unit outline, so only the rim shows when the entry is selected.
        entry._selectionBorder = Widgets.Panel(background.SceneObject, "SelectionBorder", Color.Clear, SIZE / 2);
        entry._selectionBorder.OutlineColor = Theme.Palette.Accent;
        entry._selectionBorder.OutlineWidth = 3f;
        entry._selectionBorder.RaycastTarget = false;
        entry._selectionBorder.RectTransform.Stretch();
        // Comes after every field is assigned, since Setup touches the swatch, icon and border,
        // and before OnBuilt, so a subclass starts from a known state.
        entry.Setup(null, false, 0);
        entry.OnBuilt();
        return entry;
    }

    /// <summary>A white dot with an icon (<paramref name="codepoint"/>), or the variant's colours when <paramref name="variant"/> is set.</summary>
    public void Setup(Variant variant, bool selected, int codepoint)
    {
        // Replaced on every call, so passing null clears the variant of an earlier Setup.
        Variant = variant;
        _dotColors.SceneObject.SetActive(variant != null);
        if (variant != null) _dotColors.UpdateColors(variant);
        // The variant takes precedence: with both a variant and a codepoint, the swatch shows and
        // the icon stays hidden. With no variant and codepoint 0, neither shows and just the white
        // dot remains.
        _icon.SceneObject.SetActive(variant == null && codepoint != 0);
        if (codepoint != 0) _icon.Codepoint = codepoint;
        _selectionBorder.SceneObject.SetActive(selected);
    }

    /// <summary>Where the entry sits on the ring, from its centre in canvas units.</summary>
    public void PlaceAt(Vector2 offset) => RectTransform.Of(SceneObject).AnchoredPosition = offset;

    public Vector2 RingOffset => RectTransform.Of(SceneObject).AnchoredPosition;

    /// <summary>
    /// Runs once, at the end of Build, when the base widgets can already be used but Create has not
    /// yet returned the entry.
    /// </summary>
    protected virtual void OnBuilt() { }

    protected virtual void Clicked() => OnEntryClicked?.Invoke();
}
