/*
 * Draws one key and its value side by side on a coloured background. Awake creates the widgets
 * when the component is added, and Init then fills them; CharacteristicsBuilder does both for each
 * row it shows and picks the colour that makes the stripes.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using OrvanePro.Core;

namespace Tessaly.Catalogue.Screens;

/// <summary>One row of the characteristics table: a label, its value, and a background colour.</summary>
public sealed class CharacteristicElement : Component
{
    public const float ROW_HEIGHT = 40f;
    private const float PADDING = 9f;

    private Text _label;
    private Text _value;
    private Image _background;

    public Text Label => _label;

    public Text Value => _value;

    public Image Background => _background;

    public Characteristic Characteristic { get; private set; }

    protected override void Awake()
    {
        _background = SceneObject.AddComponent<Image>();
        _background.RaycastTarget = false;
        // A label or value that wraps makes the row taller instead of running over its neighbours.
        var row = SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(Theme.Spacing.M, PADDING, Theme.Spacing.M, PADDING);
        row.Spacing = Theme.Spacing.M;
        // The group sizes both labels and stretches them, so they share the row's width and fill
        // its height.
        row.ControlChildWidth = row.ControlChildHeight = row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        // This is a minimum and not a fixed height, which would stop the row from growing with
        // wrapped text.
        SceneObject.AddComponent<LayoutElement>().MinHeight = ROW_HEIGHT;
        _label = Widgets.Label(SceneObject, "Label", "", Theme.Type.BODY, Theme.Palette.TextMuted);
        _value = Widgets.Label(SceneObject, "Value", "", Theme.Type.BODY, Theme.Palette.TextPrimary, bold: true);
    }

    public void Init(Characteristic characteristic, Color backgroundColor)
    {
        Characteristic = characteristic;
        // A null characteristic, key or value shows as empty text.
        _label.Content = characteristic?.Key ?? "";
        _value.Content = characteristic?.Value ?? "";
        _background.Color = backgroundColor;
    }
}
