/*
 * Shows the current project taken from ProjectProvider and routes every action on it. Awake builds
 * the widgets and wires the buttons; OnDisplay then attaches the provider's listeners and either
 * rebuilds the rows or refreshes the ones it has. While the screen is displayed, provider events
 * drive the changes: a removal rebuilds the list, an update refreshes quantities, and a project
 * change rewrites the title. RefreshCounts derives the counts, the empty state and most button
 * states from the project in one place. OnHide detaches the listeners, so changes made while
 * hidden are picked up by the next OnDisplay.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Core;
using Orvane.Localization;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;
using Orvane.Ui;
using Tessaly.Catalogue.Screens;
using Tessaly.Catalogue;
using Tessaly.Rendering;

namespace Tessaly.Projects.Screens;

/// <summary>
/// The current project: its configurations, their count and quantities, and the buttons to add
/// products, edit the project, send it to the customer and see it in AR.
/// </summary>
public sealed class ProjectDetailsScreen : Screen
{
    /// <summary>
    /// Only the stem of a key: LocalizedCount appends ".one" or ".other", so the locale file needs
    /// both of those entries.
    /// </summary>
    public const string COUNT_KEY = "projectdetails.count";
    public const string MAIL_FAILED_KEY = "projectdetails.toast.mailfailed";
    public const string PROOF_SAVED_KEY = "projectdetails.toast.proofsaved";
    public const string PROOF_FAILED_KEY = "projectdetails.toast.prooffailed";
    /// <summary>
    /// Used twice: as the header's height and as the top inset of the list area, so that the list
    /// starts where the header ends.
    /// </summary>
    private const float HEADER_HEIGHT = 124f;
    /// <summary>
    /// Also sets the title's side insets, so widening the button narrows the title.
    /// </summary>
    private const float PROOF_BUTTON_WIDTH = 150f;

    private readonly List<ProductConfigurationItem> _items = new();
    private Text _title;
    private Text _count;
    private Text _total;
    private Button _addButton;
    private Button _editButton;
    private Button _sendButton;
    private Button _arButton;
    private Button _proofButton;
    private VerticalLayoutGroup _list;
    private SceneObject _empty;
    /// <summary>
    /// The provider that holds this screen's listeners, or null while there is none. It is kept so
    /// that Listen removes them from the very instance they were added to.
    /// </summary>
    private ProjectProvider _listenedTo;
    /// <summary>
    /// Signature of the project at the last Rebuild. Project 7 with one configuration "a" in
    /// variant 3 and no logos gives "7|a:3:0"; adding a logo gives "7|a:3:1", and the next display
    /// rebuilds. It is null both before the first build and for no project, and in both cases there
    /// are no rows to replace.
    /// </summary>
    private string _builtFor;

    /// <summary>Opens the AR scene for the current project; the AR button does nothing while it is unset.</summary>
    public IProjectArLauncher Ar { get; set; }

    /// <summary>Writes the project's proof sheet; the proof button is hidden while it is unset.</summary>
    public IProofSheets ProofSheets { get; set; }

    public IReadOnlyList<ProductConfigurationItem> Items => _items;

    public Text TitleText => _title;

    public Text CountText => _count;

    public Text TotalText => _total;

    public Button AddButton => _addButton;

    public Button EditButton => _editButton;

    public Button SendButton => _sendButton;

    public Button ArButton => _arButton;

    public Button ProofButton => _proofButton;

    public bool IsEmptyStateShown => _empty.ActiveSelf;

    /// <summary>How many times the list was built, so that a test can tell one rebuild from several.</summary>
    public int Rebuilds { get; private set; }

    public override bool CanGoBack => true;

    /// <summary>Where the screen's toasts go.</summary>
    public IUserMessages Messages { get; set; } = LoggedMessages.Instance;

    protected override void Awake()
    {
        base.Awake();
        var body = Widgets.PageBody(SceneObject, "projects.title", out var back, Theme.COLUMN_MAX_WIDTH + 160);
        back.OnClick.AddListener(GoBack);
        // First throws when nothing matches, so PageBody has to leave a direct child of the screen
        // named "TopBar".
        var topBar = SceneObject.Transform.Children.Select(c => c.SceneObject).First(o => o.Name == "TopBar");
        // Looked up before the proof button joins the bar, so the search cannot return a text
        // belonging to that button.
        _title = topBar.GetComponentInChildren<Text>();
        // The proof sheet is for the print shop, not part of the daily row of actions: it sits in the bar.
        _proofButton = Widgets.LocalizedButton(topBar, "ProofButton", "projectdetails.button.proof", ButtonStyle.Text, Theme.TOP_BAR_HEIGHT - Theme.Spacing.S);
        RectTransform.Of(_proofButton.SceneObject).Place(Alignment.MiddleRight, new Vector2(PROOF_BUTTON_WIDTH, Theme.TOP_BAR_HEIGHT - Theme.Spacing.S), new Vector2(-Theme.Spacing.S, 0));
        // The same inset on both sides keeps the title's box centred in the bar, although only the
        // right side holds the proof button.
        _title.RectTransform.Stretch(PROOF_BUTTON_WIDTH + Theme.Spacing.S, 0, PROOF_BUTTON_WIDTH + Theme.Spacing.S, 0);
        // The bar shows the project's own name, not a text of the locale file.
        if (_title.GetComponent<LocalizedText>() is { } binding) Destroy(binding);

        var header = Widgets.Column(body, "Header", Theme.Spacing.S, new Padding(Theme.Spacing.L, Theme.Spacing.M, Theme.Spacing.L, 0));
        RectTransform.Of(header.SceneObject).StretchHorizontally(HEADER_HEIGHT);
        var counts = Widgets.Child(header.SceneObject, "Counts");
        Widgets.FixedHeight(counts, 24);
        _count = Widgets.Label(counts, "Count", "", Theme.Type.BODY, Theme.Palette.TextMuted, bold: true);
        _count.RectTransform.Stretch();
        // Shares the 24 high row with the count: both labels are stretched over the whole row, and
        // right alignment keeps the two texts apart.
        _total = Widgets.Label(counts, "Total", "", Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Right);
        _total.RectTransform.Stretch();
        var buttons = Widgets.Row(header.SceneObject, "Buttons", Theme.Spacing.S);
        Widgets.FixedHeight(buttons.SceneObject, Theme.BUTTON_HEIGHT);
        _addButton = Widgets.LocalizedButton(buttons.SceneObject, "AddButton", "projectdetails.button.add", ButtonStyle.Primary);
        _editButton = Widgets.LocalizedButton(buttons.SceneObject, "EditButton", "projectdetails.button.edit", ButtonStyle.Secondary);
        _sendButton = Widgets.LocalizedButton(buttons.SceneObject, "SendButton", "projectdetails.button.send", ButtonStyle.Secondary);
        _arButton = Widgets.LocalizedButton(buttons.SceneObject, "ArButton", "projectdetails.button.ar", ButtonStyle.Secondary);
        // Pushed, so that the categories' back arrow returns here.
        _addButton.OnClick.AddListener(() => Navigator.Push<CategoriesListScreen>());
        // Over the details, not instead of them: coming back must not rebuild the list.
        _editButton.OnClick.AddListener(() => Navigator.PushOverlay<EditProjectScreen>());
        _sendButton.OnClick.AddListener(Send);
        _arButton.OnClick.AddListener(OpenAr);
        _proofButton.OnClick.AddListener(ExportProof);

        var listArea = Widgets.Child(body, "ListArea");
        RectTransform.Of(listArea).Stretch(0, HEADER_HEIGHT, 0, 0);
        _list = FormWidgets.ScrollList(listArea, "ConfigurationList", Theme.Spacing.S, new Padding(Theme.Spacing.L), out _);
        var empty = Widgets.Column(listArea, "EmptyState", Theme.Spacing.S, new Padding(Theme.Spacing.XL));
        RectTransform.Of(empty.SceneObject).StretchHorizontally(180, Theme.Spacing.XL);
        Widgets.LocalizedLabel(empty.SceneObject, "Title", "projectdetails.empty.title", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true, align: HorizontalAlign.Center);
        Widgets.LocalizedLabel(empty.SceneObject, "Body", "projectdetails.empty.body", Theme.Type.BODY, Theme.Palette.TextMuted, align: HorizontalAlign.Center);
        _empty = empty.SceneObject;
        // Count and total are formatted in code and have no locale binding of their own, so the
        // refresher gets the method that writes them. It is attached last, when every widget
        // RefreshCounts touches exists.
        LocaleRefresher.Attach(SceneObject, RefreshCounts);
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        var projects = Provider.Of<ProjectProvider>();
        // Listen drops the earlier listeners first, so two displays without a hide between them do
        // not double the reactions.
        Listen(projects);
        RefreshName();
        // Coming back from the edit screen or the quantity grid finds the same rows: keep them.
        if (Signature(projects?.CurrentProject) != _builtFor) Rebuild();
        else
        {
            // Quantities are not part of the signature. A change from 3 to 5 pieces leaves it
            // equal, so the kept rows have to reread their numbers here.
            foreach (var item in _items) item.ShowQuantities();
            RefreshCounts();
        }
    }

    public override void OnHide(AnimationProfile animation)
    {
        Listen(null);
        base.OnHide(animation);
        MaterialCatalog.Instance?.Clear();
    }

    /// <summary>Back leaves the project: none is current any more.</summary>
    public override void GoBack()
    {
        // The cast gives the null a type, so the call binds to the overload that takes a Project.
        Provider.Of<ProjectProvider>()?.SetCurrentProject((Project)null);
        Navigator.PushNewRoute<ProjectsListScreen>();
    }

    /// <summary>
    /// Replaces all rows with one per configuration, in the project's order; without a project the
    /// list ends up empty. It runs when the signature differs on display and after each removal.
    /// </summary>
    public void Rebuild()
    {
        Rebuilds++;
        _items.DestroyAll();
        var project = Provider.Of<ProjectProvider>()?.CurrentProject;
        // Taken from the same project the rows are made from. After a removal this also stores the
        // new state, so the next display finds a match and keeps the rows.
        _builtFor = Signature(project);
        foreach (var configuration in project?.Products ?? new List<ProductConfiguration>())
        {
            var item = Widgets.Child(_list.SceneObject, "Configuration " + configuration.ConfigurationGuid).AddComponent<ProductConfigurationItem>();
            item.Build();
            item.Init(configuration, OpenConfiguration, Remove, OpenQuantities);
            _items.Add(item);
        }
        RefreshCounts();
    }

    // What the rows show: which project, which configurations in which colours, with or without logos.
    private static string Signature(Project project) => project == null
        ? null
        : project.ProjectId + "|" + string.Join("|", project.Products.Select(c => c.ConfigurationGuid + ":" + c.VariantId + ":" + (c.Customizations?.Count ?? 0)));

    /// <summary>
    /// Moves the screen's three listeners from the previous provider to the given one; null only
    /// removes them. Each listener added here needs its counterpart in the removal block, or it
    /// would outlive the hide.
    /// </summary>
    private void Listen(ProjectProvider projects)
    {
        if (_listenedTo != null)
        {
            _listenedTo.OnProductRemoved.RemoveListener(OnProductRemoved);
            _listenedTo.OnProjectUpdated.RemoveListener(RefreshName);
            _listenedTo.OnProductUpdated.RemoveListener(OnProductUpdated);
        }
        _listenedTo = projects;
        if (projects == null) return;
        projects.OnProductRemoved.AddListener(OnProductRemoved);
        projects.OnProjectUpdated.AddListener(RefreshName);
        projects.OnProductUpdated.AddListener(OnProductUpdated);
    }

    /// <summary>
    /// The guid is not needed: the whole list is rebuilt, which also renews the counts and the
    /// stored signature.
    /// </summary>
    private void OnProductRemoved(string guid) => Rebuild();

    /// <summary>
    /// Keeps the rows and has only those of the changed configuration reread their quantities; the
    /// total covers all of them, so it is computed again.
    /// </summary>
    private void OnProductUpdated(ProductConfiguration configuration)
    {
        foreach (var item in _items.Where(i => i.ConfigurationId == configuration.ConfigurationGuid)) item.ShowQuantities();
        RefreshCounts();
    }

    /// <summary>
    /// Writes the text directly, which holds only because Awake removes the title's locale binding.
    /// No project, or one without a name, gives an empty title.
    /// </summary>
    private void RefreshName() => _title.Content = Provider.Of<ProjectProvider>()?.CurrentProject?.ProjectName ?? "";

    /// <summary>
    /// Works without a project too: count and total are then 0, the empty state shows, and the
    /// send, AR and proof buttons are disabled.
    /// </summary>
    private void RefreshCounts()
    {
        var project = Provider.Of<ProjectProvider>()?.CurrentProject;
        var count = project?.Products.Count ?? 0;
        _count.Content = LocalizedCount(COUNT_KEY, count);
        var total = project?.Products.Sum(c => c.TotalQuantity) ?? 0;
        // Two configurations with 3 and 5 pieces give a count of 2 and a total of 8. A total of 0
        // leaves the label blank, even when there are configurations.
        _total.Content = total > 0 ? string.Format(CultureInfo.CurrentCulture, Localizator.Tr("projectdetails.total"), total) : "";
        _empty.SetActive(count == 0);
        // Ar is read only when the counts are refreshed, so assigning a launcher changes the
        // button at the next refresh, not at once.
        _arButton.Interactable = count > 0 && Ar is { IsAvailable: true };
        // Unlike AR and proof, sending needs only a project; it may have no configurations.
        _sendButton.Interactable = project != null;
        _proofButton.SceneObject.SetActive(ProofSheets != null);
        _proofButton.Interactable = count > 0;
    }

    /// <summary>The text of "<paramref name="key"/>.one" for one, else of "<paramref name="key"/>.other", with the number.</summary>
    public static string LocalizedCount(string key, int count) =>
        string.Format(CultureInfo.CurrentCulture, Localizator.Tr(key + (count == 1 ? ".one" : ".other")), count);

    private void OpenConfiguration(ProductConfiguration configuration) => Navigator.Push<ProductScreen>(null, configuration);

    private void OpenQuantities(ProductConfiguration configuration) => Navigator.PushOverlay<QuantitiesScreen>(null, configuration);

    /// <summary>
    /// Touches no row itself. When the provider returns false the list stays as it is and an error
    /// toast is shown.
    /// </summary>
    private void Remove(ProductConfiguration configuration)
    {
        if (Provider.Of<ProjectProvider>() is not { } projects) return;
        // The removal notification rebuilds the list without the row.
        if (!projects.RemoveProduct(configuration)) Messages.Error(NewProjectScreen.SAVE_FAILED_KEY);
    }

    /// <summary>
    /// Composes the mail as a URL and leaves the sending to the application that the system opens
    /// for it. Without a current project it does nothing.
    /// </summary>
    private void Send()
    {
        if (Provider.Of<ProjectProvider>()?.CurrentProject is not { } project) return;
        var url = new EmailBuilder(project).BuildMailURL();
        if (!SystemOpener.Open(url))
        {
            Log.Warning("ProjectDetailsScreen:: the mail application could not be opened");
            Messages.Error(MAIL_FAILED_KEY);
            return;
        }
        // Reached only when the opener reported success, so failed attempts are not logged. It
        // records that a mail was opened, not that it was sent.
        Analytics.Shared.LogProjectSummaryEmail();
    }

    private void ExportProof()
    {
        // Checks the conditions again at the click, because the button shows the state of the last
        // RefreshCounts.
        if (ProofSheets == null || Provider.Of<ProjectProvider>()?.CurrentProject is not { Products.Count: > 0 } project) return;
        // A null result of Export stands for failure; anything else counts as a saved sheet.
        if (ProofSheets.Export(project) != null) Messages.Info(PROOF_SAVED_KEY);
        else Messages.Error(PROOF_FAILED_KEY);
    }

    private void OpenAr()
    {
        if (Ar is not { IsAvailable: true } ar || Provider.Of<ProjectProvider>()?.CurrentProject is not { Products.Count: > 0 } project) return;
        // Set before the scene is opened, so that code running during the opening already finds
        // the project page as origin.
        NavigationContext.Instance.Origin = Analytics.Origin.ProjectPage;
        ar.OpenProjectARScene(project);
    }
}
