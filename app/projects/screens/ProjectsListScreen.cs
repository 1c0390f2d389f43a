/*
 * Lists the stored projects and leads to opening, creating or deleting one. OnDisplay reads the
 * manifests from ProjectProvider; Rebuild turns them into sorted rows, and Filter then hides those
 * that do not match the search. Changing the sort order rebuilds the rows, whereas typing only
 * filters them. Opening makes the loaded project current before the details screen is pushed, and
 * deleting goes through a confirmation overlay.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Catalogue.Screens;
using Tessaly.Catalogue;

namespace Tessaly.Projects.Screens;

/// <summary>The user's projects: searchable, sorted by name or by date, with a button for a new one.</summary>
public sealed class ProjectsListScreen : Screen
{
    public const string OPEN_FAILED_KEY = "projects.toast.openfailed";
    private const float TOOLBAR_HEIGHT = 64f;

    /// <summary>
    /// Every row, including those the search has hidden; VisibleRows gives the rest.
    /// </summary>
    private readonly List<ProjectRow> _rows = new();
    /// <summary>
    /// Read on display and then reused, so sorting and searching do not ask the provider again.
    /// </summary>
    private List<ProjectManifest> _manifests = new();
    private InputField _search;
    private Toggle _byName;
    private Toggle _byDate;
    private Button _addButton;
    private VerticalLayoutGroup _list;
    private SceneObject _empty;
    private Text _emptyTitle;
    private Text _emptyBody;
    private BottomNavigation _bottomNavigation;

    public IReadOnlyList<ProjectRow> Rows => _rows;

    public IEnumerable<ProjectRow> VisibleRows => _rows.Where(r => r.SceneObject.ActiveSelf);

    public InputField SearchField => _search;

    public Toggle SortByName => _byName;

    public Toggle SortByDate => _byDate;

    public Button AddButton => _addButton;

    public bool IsEmptyStateShown => _empty.ActiveSelf;

    public BottomNavigation BottomNavigation => _bottomNavigation;

    /// <summary>What the bottom bar's projects tab reaches.</summary>
    public CatalogueFeatures Features { get; set; } = CatalogueFeatures.None;

    /// <summary>Where the screen's toasts go.</summary>
    public IUserMessages Messages { get; set; } = LoggedMessages.Instance;

    protected override void Awake()
    {
        base.Awake();
        var body = Widgets.PageBody(SceneObject, "projects.title", out var back, CategoriesListScreen.LIST_WIDTH);
        // PageBody supplies a back arrow with every page; this one is reached by a tab and hides
        // it.
        back.SceneObject.SetActive(false);
        var bodyRect = RectTransform.Of(body);
        // A negative size makes the body that much shorter than its parent, here by the top bar
        // and the bottom navigation together.
        bodyRect.SizeDelta = new Vector2(bodyRect.SizeDelta.X, -Theme.TOP_BAR_HEIGHT - BottomNavigation.HEIGHT);

        var toolbar = Widgets.Child(body, "Toolbar");
        RectTransform.Of(toolbar).StretchHorizontally(TOOLBAR_HEIGHT, Theme.Spacing.S, Theme.Spacing.L, Theme.Spacing.L);
        _search = FormWidgets.TextField(toolbar, "SearchField", null, "projects.search.placeholder");
        // The sort toggles are 150 wide and start 172 from the right, so they reach to 322; an
        // inset of 330 leaves a gap of 8. The add button takes 160 of those 172.
        RectTransform.Of(_search.SceneObject.Parent).Stretch(0, 8, 330, 8);
        _search.OnValueChanged.AddListener(_ => Filter());
        var sort = Widgets.Row(toolbar, "Sort", Theme.Spacing.XS);
        RectTransform.Of(sort.SceneObject).Place(Alignment.MiddleRight, new Vector2(150, 40), new Vector2(-172, 0));
        var group = sort.SceneObject.AddComponent<ToggleGroup>();
        _byName = SortToggle(sort.SceneObject, "SortByName", "projects.sort.name", group);
        _byDate = SortToggle(sort.SceneObject, "SortByDate", "projects.sort.date", group);
        // A switch changes both toggles, one to off and one to on. Reacting only to the one going
        // on gives a single rebuild.
        _byName.OnValueChanged.AddListener(on => { if (on) Rebuild(); });
        _byDate.OnValueChanged.AddListener(on => { if (on) Rebuild(); });
        _addButton = Widgets.LocalizedButton(toolbar, "AddButton", "projects.button.new", ButtonStyle.Primary, 44);
        _addButton.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(160, 44));
        _addButton.OnClick.AddListener(() => Navigator.Push<NewProjectScreen>());

        var listArea = Widgets.Child(body, "ListArea");
        RectTransform.Of(listArea).Stretch(0, TOOLBAR_HEIGHT + Theme.Spacing.S, 0, 0);
        _list = FormWidgets.ScrollList(listArea, "ProjectList", Theme.Spacing.S, new Padding(Theme.Spacing.L), out _);
        var empty = Widgets.Column(listArea, "EmptyState", Theme.Spacing.S, new Padding(Theme.Spacing.XL));
        RectTransform.Of(empty.SceneObject).StretchHorizontally(200, Theme.Spacing.XL);
        Widgets.Glyph(empty.SceneObject, "Icon", Icons.FOLDER, 48f, Theme.Palette.TextMuted);
        // Child 0 is the glyph added just above, so anything placed before it in the column would
        // get this height instead.
        Widgets.FixedHeight(empty.SceneObject.Transform.Children[0].SceneObject, 56);
        // Title and body have no fixed locale key, because Filter chooses between two pairs of
        // texts.
        _emptyTitle = Widgets.Label(empty.SceneObject, "Title", "", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        _emptyBody = Widgets.Label(empty.SceneObject, "Body", "", Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        _empty = empty.SceneObject;
        _bottomNavigation = BottomNavigation.Create(SceneObject, Navigator, BottomNavigation.Tab.Projects);
        // Filter is also what translates the empty state's texts, so it is the method to run for a
        // new language.
        LocaleRefresher.Attach(SceneObject, Filter);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        // Read on each display, so Features may be assigned after Awake.
        _bottomNavigation.Projects = Features.Projects;
        // Set without notification, since Filter would otherwise run over the rows of the previous
        // display.
        _search.SetTextWithoutNotify("");
        _manifests = Provider.Of<ProjectProvider>()?.GetManifests() ?? new List<ProjectManifest>();
        // Each display starts in name order. If that toggle is already on, setting it again would
        // change nothing and raise no event, so the rebuild is called directly; otherwise
        // switching it on rebuilds through its listener.
        if (_byName.IsOn) Rebuild();
        else _byName.IsOn = true;
    }

    protected override void Update()
    {
        base.Update();
        // Keys are ignored unless this screen is displayed and is the navigator's current one.
        if (!IsDisplayed || Navigator?.Current != this) return;
        if (Input.ControlHeld && Input.GetKeyDown(Key.F)) _search.Focus();
        // While the search field has the focus, Delete belongs to its text. Otherwise it applies
        // to the first row in list order that is hovered or selected, and only opens the
        // confirmation.
        if (Input.GetKeyDown(Key.Delete) && !_search.IsFocused && _rows.FirstOrDefault(r => r.IsHovered || r.Button.IsSelected) is { } row)
            AskToDelete(row.Manifest);
    }

    /// <summary>Name order in the current language, or the newest first.</summary>
    public static List<ProjectManifest> Sort(IEnumerable<ProjectManifest> manifests, bool byDate) => byDate
        ? manifests.OrderByDescending(m => m.CreatedAt, StringComparer.Ordinal).ToList()
        : manifests.OrderBy(m => m.ProjectName ?? "", StringComparer.Create(CultureInfo.CurrentCulture, ignoreCase: false)).ToList();

    /// <summary>Whether a project name contains the search text, both without accents and in lower case.</summary>
    public static bool Matches(string projectName, string search) =>
        string.IsNullOrEmpty(search) || Fold(projectName).Contains(Fold(search), StringComparison.Ordinal);

    /// <summary>
    /// "Café" becomes "cafe", so the searches "CAF" and "fé" both find it. A null name becomes ""
    /// and matches only an empty search.
    /// </summary>
    private static string Fold(string text) => StringHelper.RemoveDiacritics(text ?? "").ToLowerInvariant();

    private void Rebuild()
    {
        _rows.DestroyAll();
        // Date order compares the stored CreatedAt texts character by character without parsing
        // them, so it relies on a format whose text order is also the order in time.
        foreach (var manifest in Sort(_manifests, _byDate.IsOn))
        {
            var row = Widgets.Child(_list.SceneObject, "Project " + manifest.ProjectId).AddComponent<ProjectRow>();
            row.Build();
            var chosen = manifest;
            row.Init(manifest, () => Open(chosen), () => AskToDelete(chosen));
            _rows.Add(row);
        }
        // New rows start out active, so the search text still in the field has to be applied to
        // them, and the empty state renewed.
        Filter();
    }

    private void Filter()
    {
        var search = _search?.Text ?? "";
        foreach (var row in _rows) row.SceneObject.SetActive(Matches(row.Manifest.ProjectName, search));
        // True both without any projects and when the search hides them all; the row count below
        // tells the two apart.
        var nothing = !_rows.Any(r => r.SceneObject.ActiveSelf);
        _empty.SetActive(nothing);
        if (!nothing) return;
        // With three projects and a search that none of them matches, the count is 3 and the
        // "nomatch" texts show; the "empty" texts are for a list without rows.
        _emptyTitle.Content = Localizator.Tr(_rows.Count == 0 ? "projects.empty.title" : "projects.nomatch.title");
        _emptyBody.Content = Localizator.Tr(_rows.Count == 0 ? "projects.empty.body" : "projects.nomatch.body");
    }

    private void Open(ProjectManifest manifest)
    {
        if (Provider.Of<ProjectProvider>() is not { } projects) return;
        var (_, project) = projects.TryGetProject(manifest);
        // The manifest was listed but its project could not be loaded: the user stays on the list
        // and no current project is changed.
        if (project == null)
        {
            Messages.Error(OPEN_FAILED_KEY);
            return;
        }
        // Has to come before the push, because ProjectDetailsScreen reads the current project when
        // it is displayed.
        projects.SetCurrentProject(project);
        Navigator.PushNewRoute<ProjectDetailsScreen>();
    }

    /// <summary>
    /// Deletes nothing itself; it hands the project to the confirmation overlay. The row's button
    /// and the Delete key both end up here.
    /// </summary>
    private void AskToDelete(ProjectManifest manifest)
    {
        if (Provider.Of<ProjectProvider>() is not { } projects) return;
        var (_, project) = projects.TryGetProject(manifest);
        // A damaged file still goes: what names it is enough to delete it.
        project ??= new Project { CreatedAt = manifest.CreatedAt, ProjectId = manifest.ProjectId, ProjectName = manifest.ProjectName };
        Navigator.PushOverlay<DeleteConfirmationScreen>(null, project);
    }

    private static Toggle SortToggle(SceneObject parent, string name, string labelKey, ToggleGroup group)
    {
        var background = Widgets.Panel(parent, name, Theme.Palette.Surface, Theme.Radius.SMALL);
        background.OutlineColor = Theme.Palette.Border;
        background.OutlineWidth = 1;
        background.RaycastTarget = true;
        var selected = Widgets.Panel(background.SceneObject, "Selected", Theme.Palette.Primary, Theme.Radius.SMALL);
        // Lies over the background, so it must let the pointer through for the toggle to get the
        // click.
        selected.RaycastTarget = false;
        selected.RectTransform.Stretch();
        var label = Widgets.LocalizedLabel(background.SceneObject, "Label", labelKey, Theme.Type.CAPTION, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        label.RectTransform.Stretch();
        var toggle = background.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Colors = ButtonStyle.TINTS;
        toggle.Graphic = selected;
        toggle.Group = group;
        // The label lies on the primary colour while the toggle is on and on the surface colour
        // while it is off, so its own colour has to change along to stay readable.
        toggle.OnValueChanged.AddListener(on => label.Color = on ? Theme.Palette.TextOnDark : Theme.Palette.TextPrimary);
        return toggle;
    }
}
