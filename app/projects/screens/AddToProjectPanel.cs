/*
 * Puts one product configuration into a project picked from a list or created on the spot. Awake
 * builds the widgets; Open, reached through OnDisplay, takes the configuration, rebuilds the rows
 * and slides the sheet in from _hiddenPosition. A row leads to AddTo and the form to CreateAndAdd;
 * once either has tried to save, Added closes the sheet or reports the failure and leaves it open.
 * The list and the form share the space under the header, and ShowList and ShowForm swap them.
 */
using System.Numerics;
using Orvane.Core;
using Orvane.Forms;
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;
using Orvane.Tween;
using Orvane.Ui;
using Easing = Orvane.Tween.Easing;
using Tessaly.Catalogue;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;

namespace Tessaly.Projects.Screens;

/// <summary>
/// A sheet that slides up over the product page when no project is current: pick a project to add
/// the configuration to, newest first, or name a new one. Adding does not make the project current.
/// </summary>
public sealed class AddToProjectPanel : Screen
{
    public const string ADDED_KEY = "product.toast.addtoproject";
    public const float DURATION = 0.3f;
    public const float BACKGROUND_ALPHA = 0.71f;
    public const float HEIGHT = 480f;
    public const float WIDTH = 560f;

    /// <summary>
    /// One button per entry of _manifests, in the same order; the row for a new project is kept
    /// apart in _newProjectRow.
    /// </summary>
    private readonly List<Button> _projectRows = new();
    private List<ProjectManifest> _manifests = new();
    /// <summary>
    /// Null when the screen was displayed with some other argument; AddTo and CreateAndAdd then do
    /// nothing.
    /// </summary>
    private ProductConfiguration _configuration;
    private Image _background;
    private Image _panel;
    private SceneObject _listView;
    private SceneObject _formView;
    private VerticalLayoutGroup _list;
    private Button _newProjectRow;
    private InputField _nameField;
    private Form _form;
    private ProjectDetailsSubmitButton _submit;
    private Vector2 _hiddenPosition;
    /// <summary>
    /// True from the start of a close until the next Open, so a second click on the background or
    /// the close button does not start another close.
    /// </summary>
    private bool _closing;

    public Image Panel => _panel;

    public Image Background => _background;

    public bool IsListShown => _listView.ActiveSelf;

    public bool IsFormShown => _formView.ActiveSelf;

    public Button NewProjectRow => _newProjectRow;

    public IReadOnlyList<Button> ProjectRows => _projectRows;

    public InputField NameField => _nameField;

    public ProjectDetailsSubmitButton SubmitButton => _submit;

    public Vector2 HiddenPosition => _hiddenPosition;

    public override bool CanGoBack => true;

    /// <summary>Esc goes back from the form to the list, and from the list closes the panel.</summary>
    public override void GoBack()
    {
        if (_formView.ActiveSelf) ShowList();
        else Close();
    }

    /// <summary>Where the screen's toasts go.</summary>
    public IUserMessages Messages { get; set; } = LoggedMessages.Instance;

    protected override void Awake()
    {
        base.Awake();
        _background = Widgets.Panel(SceneObject, "Background", Theme.Palette.Ink);
        _background.RectTransform.Stretch();
        _background.RaycastTarget = true;
        _background.SceneObject.AddComponent<Button>().OnClick.AddListener(Close);

        _panel = Widgets.Panel(SceneObject, "Panel", Theme.Palette.Surface, Theme.Radius.LARGE);
        // The sheet catches the pointer itself, so a click on an empty spot of it does not land on
        // the background, whose click closes the panel.
        _panel.RaycastTarget = true;
        var rect = _panel.RectTransform;
        // Y grows downwards here, so anchor and pivot are both the bottom centre. Position zero
        // rests the sheet on the window's lower edge, and 481 puts its top one pixel beneath that
        // edge.
        rect.AnchorMin = new Vector2(0.5f, 1);
        rect.AnchorMax = new Vector2(0.5f, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(WIDTH, HEIGHT);
        Widgets.AddShadow(_panel);
        // Below the window's bottom edge, by its height and one more pixel.
        _hiddenPosition = new Vector2(0, (int)(HEIGHT + 1));

        var header = Widgets.Child(_panel.SceneObject, "Header");
        RectTransform.Of(header).StretchHorizontally(56);
        Widgets.LocalizedLabel(header, "Title", "addtoproject.title", Theme.Type.HEADLINE, Theme.Palette.TextPrimary, bold: true)
            .RectTransform.Stretch(Theme.Spacing.L, 0, 56, 0);
        var close = Widgets.IconButton(header, "CloseButton", Icons.CLOSE, Theme.Palette.TextPrimary);
        close.GetComponent<RectTransform>().Place(Alignment.MiddleRight, new Vector2(40, 40), new Vector2(-Theme.Spacing.S, 0));
        close.GetComponent<Image>().CornerRadius = 20;
        close.OnClick.AddListener(Close);

        _listView = Widgets.Child(_panel.SceneObject, "ListView");
        // The top inset of 56 is the header's height; the form view uses the same one, so both
        // views fill the same area.
        RectTransform.Of(_listView).Stretch(0, 56, 0, 0);
        _list = FormWidgets.ScrollList(_listView, "Projects", Theme.Spacing.XS, new Padding(Theme.Spacing.M), out _);
        _newProjectRow = Row(_list.SceneObject, "NewProjectRow", Icons.ADD, Theme.Palette.Primary);
        Widgets.SetButtonLabel(_newProjectRow, Orvane.Localization.Localizator.Tr("addtoproject.new"));
        Orvane.Localization.LocalizedText.Bind(_newProjectRow.SceneObject.GetComponentInChildren<Text>(includeInactive: true), "addtoproject.new");
        _newProjectRow.OnClick.AddListener(ShowForm);

        var form = Widgets.Column(_panel.SceneObject, "FormView", Theme.Spacing.M, new Padding(Theme.Spacing.L));
        RectTransform.Of(form.SceneObject).Stretch(0, 56, 0, 0);
        _formView = form.SceneObject;
        _form = _formView.AddComponent<Form>();
        _nameField = FormWidgets.TextField(_formView, ProjectFormFields.PROJECT_NAME, "project.field.name", null);
        // The field's key is what ties the typed text to the project name that CreateAndAdd reads,
        // and Required rejects the form before that handler is reached.
        var field = _nameField.SceneObject.AddComponent<FormField>();
        field.SetKey(ProjectFormFields.PROJECT_NAME);
        field.InputField = _nameField;
        field.AddValidator(ProjectFormFields.Required);
        var rejection = _nameField.SceneObject.AddComponent<LocalizedFormRejectionHandler>();
        rejection.ErrorLabel = FormWidgets.ErrorLabel(_nameField);
        _form.AddField(field);
        var buttons = Widgets.Row(_formView, "Buttons", Theme.Spacing.S);
        Widgets.FixedHeight(buttons.SceneObject, Theme.BUTTON_HEIGHT);
        var back = Widgets.LocalizedButton(buttons.SceneObject, "BackButton", "addtoproject.back", ButtonStyle.Secondary);
        back.OnClick.AddListener(ShowList);
        var create = Widgets.LocalizedButton(buttons.SceneObject, "CreateButton", "addtoproject.create", ButtonStyle.Primary);
        _submit = create.SceneObject.AddComponent<ProjectDetailsSubmitButton>();
        _submit.Init(_form, create);
        _submit.OnSubmitForm.AddListener(CreateAndAdd);
        // Submitting from the text field takes the same route as the Create button, so both end in
        // CreateAndAdd.
        _nameField.OnSubmit.AddListener(_ => _submit.Submit());
    }

    public override void OnDisplay(AnimationProfile animation, object arguments)
    {
        base.OnDisplay(animation, arguments);
        Open(arguments as ProductConfiguration);
    }

    /// <summary>
    /// Works for a first showing and for a repeated one, since it resets the closing flag, the
    /// rows, the visible view and the starting position.
    /// </summary>
    public void Open(ProductConfiguration configuration)
    {
        _configuration = configuration;
        _closing = false;
        BuildList();
        ShowList();
        _panel.RectTransform.AnchoredPosition = _hiddenPosition;
        _panel.RectTransform.EaseAnchoredPosition(Vector2.Zero, DURATION).SetEase(Easing.OutQuint);
        // Only the alpha is reset, so the ink colour set in Awake stays; the fade then runs from 0
        // to 0.71.
        _background.Color = _background.Color with { A = 0 };
        _background.EaseAlpha(BACKGROUND_ALPHA, DURATION).SetEase(Easing.OutQuint);
    }

    /// <summary>
    /// Plays the opening backwards and leaves the navigator alone until the fade has ended. Slide
    /// and fade share one duration, so the sheet is out of view when the screen is popped.
    /// </summary>
    public void Close()
    {
        if (_closing || !IsDisplayed) return;
        _closing = true;
        _panel.RectTransform.EaseAnchoredPosition(_hiddenPosition, DURATION).SetEase(Easing.InQuint);
        _background.EaseAlpha(0, DURATION).SetEase(Easing.InQuint).OnFinished(() =>
        {
            // Another screen may have come on top during the animation, and a pop would then
            // remove that one instead.
            if (Navigator?.Current == this) Navigator.Pop();
        });
    }

    /// <summary>
    /// Ends in the same hidden state as Close but without animation, and pops only when this panel
    /// is the current screen.
    /// </summary>
    public void CloseImmediate()
    {
        _closing = true;
        _panel.RectTransform.AnchoredPosition = _hiddenPosition;
        _background.Color = _background.Color with { A = 0 };
        if (Navigator?.Route.Contains(this) == true)
        {
            if (Navigator.Current == this) Navigator.Pop();
        }
    }

    /// <summary>
    /// Runs at each opening, so projects created or renamed since the last one show up. The old
    /// rows are destroyed first or they would appear twice; the row for a new project is not among
    /// them and stays. Without a ProjectProvider it is the only row left.
    /// </summary>
    private void BuildList()
    {
        foreach (var row in _projectRows) Destroy(row.SceneObject);
        _projectRows.Clear();
        _manifests = ProjectsListScreen.Sort(Provider.Of<ProjectProvider>()?.GetManifests() ?? new List<ProjectManifest>(), byDate: true);
        foreach (var manifest in _manifests)
        {
            var row = Row(_list.SceneObject, "Project " + manifest.ProjectId, Icons.FOLDER, Theme.Palette.TextPrimary);
            Widgets.SetButtonLabel(row, manifest.ProjectName);
            var chosen = manifest;
            row.OnClick.AddListener(() => AddTo(chosen));
            _projectRows.Add(row);
        }
    }

    private void ShowList()
    {
        _formView.SetActive(false);
        _listView.SetActive(true);
    }

    private void ShowForm()
    {
        _form.Reset();
        // The text is emptied without a change event, so that clearing it does not count as
        // typing.
        _nameField.SetTextWithoutNotify("");
        // CreateAndAdd switches the button off and a successful save leaves it off, so it has to
        // be switched on again for the next project.
        _submit.SetInteractable(true);
        _listView.SetActive(false);
        _formView.SetActive(true);
        _nameField.Focus();
    }

    /// <summary>
    /// A project that cannot be opened is reported and the list stays up, so another one can be
    /// chosen.
    /// </summary>
    private void AddTo(ProjectManifest manifest)
    {
        if (_configuration == null || Provider.Of<ProjectProvider>() is not { } projects) return;
        var (_, project) = projects.TryGetProject(manifest);
        if (project == null)
        {
            Messages.Error(ProjectsListScreen.OPEN_FAILED_KEY);
            return;
        }
        Added(projects.AddProductToProject(_configuration, project) != null);
    }

    private void CreateAndAdd(ProjectParams values)
    {
        if (_configuration == null || Provider.Of<ProjectProvider>() is not { } projects) return;
        // Switched off before any work starts, so a second click does not create a second project;
        // Added switches it on again if saving fails.
        _submit.SetInteractable(false);
        // Only the name is passed on, as this short form asks for nothing else.
        var project = projects.CreateProject(new ProjectParams(values.ProjectName));
        // Both steps have to succeed: a null from creating or from adding is reported as a failed
        // save.
        Added(project != null && projects.AddProductToProject(_configuration, project) != null);
    }

    private void Added(bool saved)
    {
        if (!saved)
        {
            // Needed after CreateAndAdd only; when the add came from a row, the form is hidden and
            // this changes nothing the user sees.
            _submit.SetInteractable(true);
            Messages.Error(NewProjectScreen.SAVE_FAILED_KEY);
            return;
        }
        Close();
        Messages.Info(ADDED_KEY);
    }

    /// <summary>
    /// The label's left inset is 36 more than the icon's. The icon is 24 wide, which leaves a gap
    /// of 12 between them.
    /// </summary>
    private static Button Row(SceneObject parent, string name, int icon, Color color)
    {
        var button = Widgets.Button(parent, name, "", ButtonStyle.Secondary, 52);
        var label = button.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        label.HorizontalAlignment = HorizontalAlign.Left;
        label.Color = color;
        label.RectTransform.Stretch(Theme.Spacing.M + 36, 0, Theme.Spacing.M, 0);
        Widgets.Glyph(button.SceneObject, "Icon", icon, 22f, color).RectTransform.Place(Alignment.MiddleLeft, new Vector2(24, 24), new Vector2(Theme.Spacing.M, 0));
        return button;
    }
}
