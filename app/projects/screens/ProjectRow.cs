/*
 * Draws one project as a clickable card and reports clicks through two callbacks, without opening
 * or deleting anything itself. Build creates the widgets and must run before Init, which writes
 * the manifest's texts into them and stores the callbacks. Pointer enter and exit toggle the
 * delete button and IsHovered, which ProjectsListScreen reads for its Delete key.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;

namespace Tessaly.Projects.Screens;

/// <summary>One project of the list: its name and creation date; a delete button shows on hover.</summary>
public sealed class ProjectRow : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Half of it, 36, splits the card: the name keeps to the upper half and the date to the lower.
    /// </summary>
    public const float HEIGHT = 72f;

    private Text _name;
    private Text _date;
    private Button _button;
    private Button _deleteButton;
    private Action _onOpen;
    private Action _onDelete;

    public ProjectManifest Manifest { get; private set; }

    public Text NameText => _name;

    public Button Button => _button;

    public Button DeleteButton => _deleteButton;

    public bool IsHovered { get; private set; }

    public void Build()
    {
        var card = SceneObject.AddComponent<Image>();
        card.Color = Theme.Palette.Surface;
        card.CornerRadius = Theme.Radius.MEDIUM;
        Widgets.AddShadow(card, blur: 8, offset: 2, alpha: 0.08f);
        Widgets.FixedHeight(SceneObject, HEIGHT);
        var disc = Widgets.Panel(SceneObject, "Disc", Theme.Palette.Primary.WithAlpha(0.1f), 22);
        // Decoration only: the pointer goes through to the card, so a click on the disc still
        // opens the project.
        disc.RaycastTarget = false;
        disc.RectTransform.Place(Alignment.MiddleLeft, new Vector2(44, 44), new Vector2(Theme.Spacing.M, 0));
        Widgets.Glyph(disc.SceneObject, "Icon", Icons.FOLDER, 22f, Theme.Palette.Primary).RectTransform.Stretch();
        _name = Widgets.Label(SceneObject, "Name", "", Theme.Type.BODY + 1, Theme.Palette.TextPrimary, bold: true);
        _name.WordWrap = false;
        _name.Overflow = TextOverflow.Ellipsis;
        // The left inset is the disc's offset, its width of 44 and one more spacing as a gap. The
        // 96 on the right keeps long names off the delete button and the chevron, and the ellipsis
        // marks the cut.
        _name.RectTransform.Stretch(Theme.Spacing.M * 2 + 44, 12, 96, HEIGHT / 2);
        _date = Widgets.Label(SceneObject, "Date", "", Theme.Type.CAPTION, Theme.Palette.TextMuted);
        _date.WordWrap = false;
        _date.RectTransform.Stretch(Theme.Spacing.M * 2 + 44, HEIGHT / 2, 96, 10);
        _button = SceneObject.AddComponent<Button>();
        _button.TargetGraphic = card;
        _button.Colors = ButtonStyle.TINTS;
        // Reads the field at the time of the click, so the callback may arrive later through Init;
        // a click before that does nothing.
        _button.OnClick.AddListener(() => _onOpen?.Invoke());
        _deleteButton = Widgets.IconButton(SceneObject, "DeleteButton", Icons.DELETE, Theme.Palette.Danger);
        // Shifted 28 further in than the chevron, which is 24 wide, so 4 remain between the two.
        _deleteButton.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(40, 40), new Vector2(-Theme.Spacing.M - 28, 0));
        // Half of the button's 40, which makes it a circle.
        _deleteButton.GetComponent<Image>().CornerRadius = 20;
        _deleteButton.OnClick.AddListener(() => _onDelete?.Invoke());
        _deleteButton.SceneObject.SetActive(false);
        Widgets.Glyph(SceneObject, "Chevron", Icons.CHEVRON_RIGHT, 24f, Theme.Palette.TextMuted)
            .RectTransform.Place(Alignment.MiddleRight, new Vector2(24, 24), new Vector2(-Theme.Spacing.M, 0));
    }

    /// <summary>
    /// Can be called again to show another project: it replaces the manifest, both callbacks and
    /// both texts, and adds no listeners.
    /// </summary>
    public void Init(ProjectManifest manifest, Action onOpen, Action onDelete)
    {
        Manifest = manifest;
        _onOpen = onOpen;
        _onDelete = onDelete;
        _name.Content = manifest.ProjectName ?? "";
        _date.Content = FormatDate(manifest.CreatedAt);
    }

    public void OnPointerEnter(PointerEventData eventData) => SetHovered(true);

    public void OnPointerExit(PointerEventData eventData) => SetHovered(false);

    private void SetHovered(bool hovered)
    {
        IsHovered = hovered;
        // Deactivates the whole object, so the hidden button takes no clicks either.
        _deleteButton.SceneObject.SetActive(hovered);
    }

    /// <summary>The creation time in the current language's short date and time, or as stored when it is not a date.</summary>
    public static string FormatDate(string createdAt) =>
        DateTime.TryParseExact(createdAt, ProjectProvider.CREATED_AT_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date.ToString("g", CultureInfo.CurrentCulture)
            : createdAt ?? "";
}
