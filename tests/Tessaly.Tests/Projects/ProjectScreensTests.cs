/*
 * Drives the project screens through one shared navigator and checks what they show, what reaches
 * the project files and which screen ends up current. The constructor registers a project provider
 * with a movable clock, creates the screens, and routes messages, analytics events and opened
 * addresses into fields the tests can read. A test usually creates projects through the helper,
 * pushes a screen, then sets fields and invokes button events directly, with no real input device.
 * The opener and the analytics client are static, so Dispose must put them back or they would leak
 * into later tests.
 */
using Orvane.Navigation;
using Orvane.Platform.Cloud;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Accounts;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Projects.Screens;
using Tessaly.Sync;
using Tessaly.Tests.Catalogue.Screens;
using Tessaly.Catalogue.Screens;
using Tessaly.Sync.Content;

namespace Tessaly.Tests.Projects;

/// <summary>The project screens on one navigator, over a registry holding one tee in black (S–XL) and white (one size).</summary>
public sealed class ProjectScreensTests : CatalogueScreenFixture
{
    private readonly AnalyticsClient _events = new(null, null);
    private readonly List<string> _opened = new();
    private readonly RecordedMessages _messages = new();
    private readonly Func<string, bool> _previousOpener;
    /// <summary>
    /// The provider reads this through a closure, so moving it forward changes the creation time of
    /// the projects made afterwards.
    /// </summary>
    private DateTime _now = new(2026, 3, 14, 9, 0, 0);

    /// <summary>
    /// xUnit runs this before each test, so a test starts with no projects. The providers are
    /// registered ahead of the screens, so they are already in place while the screens are being
    /// created.
    /// </summary>
    public ProjectScreensTests()
    {
        Analytics.ResetForTests(_events);
        Projects = new ProjectProvider(() => "user-1", () => _now);
        Resources.Register("Providers", Projects);
        Resources.Register("Providers", new CategoryProvider(Array.Empty<ProductCategory>()));
        SignInAs(AccessLevel.External);
        RegisterTee(withModel: false);
        List = ScreenFactory.Create<ProjectsListScreen>(Navigator, new ScreenInfo(nameof(ProjectsListScreen)), 3);
        New = ScreenFactory.Create<NewProjectScreen>(Navigator, new ScreenInfo(nameof(NewProjectScreen)), 4);
        Details = ScreenFactory.Create<ProjectDetailsScreen>(Navigator, new ScreenInfo(nameof(ProjectDetailsScreen)), 3);
        Edit = ScreenFactory.Create<EditProjectScreen>(Navigator, new ScreenInfo(nameof(EditProjectScreen)), 4);
        Quantities = ScreenFactory.Create<QuantitiesScreen>(Navigator, new ScreenInfo(nameof(QuantitiesScreen)), 60);
        Panel = ScreenFactory.Create<AddToProjectPanel>(Navigator, new ScreenInfo(nameof(AddToProjectPanel)), 60);
        Delete = ScreenFactory.Create<DeleteConfirmationScreen>(Navigator, new ScreenInfo(nameof(DeleteConfirmationScreen)), 61);
        ScreenFactory.Create<CategoriesListScreen>(Navigator, new ScreenInfo(nameof(CategoriesListScreen)), 3);
        (List.Messages, New.Messages, Details.Messages, Edit.Messages, Quantities.Messages, Panel.Messages) = (_messages, _messages, _messages, _messages, _messages, _messages);
        // The handler is static: the previous one is kept here so that Dispose can restore it.
        _previousOpener = SystemOpener.Handler;
        // Returning true tells the caller that the address was opened; the mail test swaps in a
        // handler returning false to take the failure path.
        SystemOpener.Handler = url => { _opened.Add(url); return true; };
    }

    private ProjectProvider Projects { get; }

    private ProjectsListScreen List { get; }

    private NewProjectScreen New { get; }

    private ProjectDetailsScreen Details { get; }

    private EditProjectScreen Edit { get; }

    private QuantitiesScreen Quantities { get; }

    private AddToProjectPanel Panel { get; }

    private DeleteConfirmationScreen Delete { get; }

    /// <summary>
    /// The last folder must match the user id handed to the provider in the constructor, or the
    /// file checks would look in the wrong place.
    /// </summary>
    private string UserFolder => Path.Combine(DataDir, "Projects", "user-1");

    /// <summary>
    /// Analytics is reset before its client is disposed, so the static entry point is not left
    /// holding a disposed client. The base fixture goes last.
    /// </summary>
    public override void Dispose()
    {
        SystemOpener.Handler = _previousOpener;
        Analytics.ResetForTests();
        _events.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The minutes add up from call to call: offsets of 0, 5 and 10 give 9:00, 9:05 and 9:15, not
    /// 9:10.
    /// </summary>
    private Project Create(string name, int minutesLater = 0)
    {
        _now = _now.AddMinutes(minutesLater);
        return Projects.CreateProject(new ProjectParams(name));
    }

    /// <summary>
    /// Imitates typing: the text is set silently and the change event is then raised by hand, so
    /// listeners hear of it once and find the field already holding the new text.
    /// </summary>
    private void Type(ProjectFormScreen screen, string key, string text)
    {
        var input = screen.Inputs[key];
        input.Focus();
        input.SetTextWithoutNotify(text);
        input.OnValueChanged.Invoke(text);
    }

    /// <summary>
    /// The predicate counts its own calls and turns true on the one numbered count; the limit of
    /// count + 1 leaves room for that before the run gives up.
    /// </summary>
    private void Frames(int count = 3)
    {
        var frames = 0;
        EngineRuntime.RunFramesUntil(() => ++frames >= count, count + 1);
    }

    [Fact]
    public void The_list_sorts_by_name_or_newest_first_and_finds_accented_names_typed_without_accents()
    {
        Navigator.Push(List);
        Assert.True(List.IsEmptyStateShown);

        Create("Été boutique", 0);
        Create("automne", 5);
        Create("Biarritz", 10);
        // Leaving and pushing the list again displays it afresh, now with the three projects.
        Navigator.Pop();
        Navigator.Push(List);

        Assert.False(List.IsEmptyStateShown);
        // Case and accents must not affect the order: a plain ordinal sort would give Biarritz,
        // automne, Été boutique.
        Assert.Equal(new[] { "automne", "Biarritz", "Été boutique" }, List.Rows.Select(r => r.NameText.Content));
        // Newest first follows the clock: 9:15, 9:05, 9:00.
        List.SortByDate.IsOn = true;
        Assert.Equal(new[] { "Biarritz", "automne", "Été boutique" }, List.Rows.Select(r => r.NameText.Content));

        // Differs from the stored name in both case and accents, and must still match it.
        List.SearchField.SetTextWithoutNotify("ETE");
        List.SearchField.OnValueChanged.Invoke("ETE");
        Assert.Equal(new[] { "Été boutique" }, List.VisibleRows.Select(r => r.NameText.Content));
        List.SearchField.SetTextWithoutNotify("zzz");
        List.SearchField.OnValueChanged.Invoke("zzz");
        // A search without a match shows the same empty state as having no projects at all.
        Assert.True(List.IsEmptyStateShown);
    }

    [Fact]
    public void A_new_project_is_created_once_made_current_and_opened_however_often_submit_is_pressed()
    {
        Navigator.Push(List);
        List.AddButton.OnClick.Invoke();
        Assert.Same(New, Navigator.Current);

        // The name is still blank, so submitting must create nothing.
        New.SubmitButton.Submit();
        Assert.Empty(Projects.GetManifests());

        Type(New, ProjectFormFields.PROJECT_NAME, "Salon Lyon");
        Type(New, ProjectFormFields.CLIENT_EMAIL, "not an address");
        // The name is valid by now, so the malformed address alone has to block the creation, this
        // time through the field's own submit event.
        New.Inputs[ProjectFormFields.CLIENT_EMAIL].OnSubmit.Invoke("not an address");
        Assert.Empty(Projects.GetManifests());

        Type(New, ProjectFormFields.CLIENT_EMAIL, "marie@example.fr");
        New.Inputs[ProjectFormFields.CLIENT_EMAIL].OnSubmit.Invoke("marie@example.fr");
        // The field's submit has already created the project; this second press must not make
        // another, which Assert.Single below verifies.
        New.SubmitButton.Submit();

        var manifest = Assert.Single(Projects.GetManifests());
        Assert.Equal("Salon Lyon", manifest.ProjectName);
        Assert.Equal("marie@example.fr", Projects.CurrentProject.ClientEmail);
        Assert.Same(Details, Navigator.Current);
        Assert.Equal("Salon Lyon", Details.TitleText.Content);
        Assert.True(Details.IsEmptyStateShown);
        Assert.Equal("0 products", Details.CountText.Content);
    }

    /// <summary>
    /// Keeps the projects it is asked to export and replies with whatever Answer holds, so a test
    /// chooses between success (a path) and failure (null).
    /// </summary>
    private sealed class RecordedProofs : IProofSheets
    {
        public List<Project> Exported { get; } = new();

        public string Answer { get; set; } = "/pictures/Tessaly/PROOF.pdf";

        public string Export(Project project)
        {
            Exported.Add(project);
            return Answer;
        }
    }

    [Fact]
    public void The_proof_button_shows_when_sheets_can_be_made_and_exports_the_current_project_with_a_toast()
    {
        var proofs = new RecordedProofs();
        var project = Create("Salon Lyon");
        Projects.SetCurrentProject(project);
        Navigator.PushNewRoute(Details);
        // No proof maker has been set yet, so the button is hidden altogether.
        Assert.False(Details.ProofButton.SceneObject.ActiveSelf);

        Details.ProofSheets = proofs;
        // Going to the list and back displays the details again, which is when the newly set proof
        // maker must take effect.
        Navigator.PushNewRoute(List);
        Navigator.PushNewRoute(Details);
        Assert.True(Details.ProofButton.SceneObject.ActiveSelf);
        // Shown but disabled: the project has no product to put on a sheet yet.
        Assert.False(Details.ProofButton.Interactable);

        Projects.AddProduct(new ProductConfiguration(UID, "noir"));
        Navigator.PushNewRoute(List);
        Navigator.PushNewRoute(Details);
        Details.ProofButton.OnClick.Invoke();
        // A null path makes the second export count as failed. It is still recorded, since the
        // project is added to the list before the answer is returned, hence two ids below.
        proofs.Answer = null;
        Details.ProofButton.OnClick.Invoke();

        Assert.Equal(new[] { project.ProjectId, project.ProjectId }, proofs.Exported.Select(p => p.ProjectId));
        Assert.Contains(ProjectDetailsScreen.PROOF_SAVED_KEY, _messages.Infos);
        Assert.Contains(ProjectDetailsScreen.PROOF_FAILED_KEY, _messages.Errors);
    }

    [Fact]
    public void Renaming_updates_the_title_without_rebuilding_and_removing_rebuilds_once_after_several_displays()
    {
        var project = Create("Printemps");
        Projects.SetCurrentProject(project);
        Projects.AddProduct(new ProductConfiguration(UID, "noir"));
        Projects.AddProduct(new ProductConfiguration(UID, "blanc"));
        // Repeated displays would expose a listener subscribed again at each one: the single
        // removal further down would then rebuild several times.
        for (var i = 0; i < 3; i++)
        {
            Navigator.PushNewRoute(Details);
            Details.EditButton.OnClick.Invoke();
            Navigator.Pop();
        }
        Assert.Equal("2 products", Details.CountText.Content);
        Details.EditButton.OnClick.Invoke();
        Assert.Equal("Printemps", Edit.Inputs[ProjectFormFields.PROJECT_NAME].Text);
        // Taken after the displays, so the checks below measure just what the rename and the
        // removal cause.
        var rebuilds = Details.Rebuilds;

        Type(Edit, ProjectFormFields.PROJECT_NAME, "Été");
        Edit.SubmitButton.Submit();

        Assert.Same(Details, Navigator.Current);
        Assert.Equal("Été", Details.TitleText.Content);
        Assert.Equal(rebuilds, Details.Rebuilds);
        // One file after the rename: the version under the old name must not stay behind.
        Assert.Single(Directory.GetFiles(UserFolder));

        // Products keep the order they were added in, so this removes \"noir\" and leaves
        // \"blanc\".
        Details.Items[0].DeleteButton.OnClick.Invoke();
        Assert.Equal(rebuilds + 1, Details.Rebuilds);
        Assert.Equal("1 product", Details.CountText.Content);
        Assert.Equal("blanc", Assert.Single(Details.Items).Configuration.VariantId);
    }

    [Fact]
    public void Rows_show_unavailable_products_and_colours_and_the_logos_mark()
    {
        var project = Create("Mix");
        Projects.SetCurrentProject(project);
        // Three cases in a row: a known product and colour with a logo, a known product in a
        // colour it lacks, and a product the registry does not hold.
        Projects.AddProduct(new ProductConfiguration(UID, "noir") { Customizations = { new Tessaly.Projects.Model.CustomizationData { Id = "l", ImageName = "logo" } } });
        Projects.AddProduct(new ProductConfiguration(UID, "gone"));
        Projects.AddProduct(new ProductConfiguration("unknown-product", "noir"));
        Navigator.PushNewRoute(Details);

        var (fine, recoloured, unknown) = (Details.Items[0], Details.Items[1], Details.Items[2]);
        Assert.Equal((false, false, true, true), (fine.ShowsUnavailableProduct, fine.ShowsUnavailableColour, fine.ShowsCustomizationIcon, fine.Opens));
        Assert.Equal(("Organic tee", REF, "Ridgeway"), (fine.NameText.Content, fine.ReferenceText.Content, fine.BrandText.Content));
        // A missing colour blanks the brand text but the row still opens; an unknown product,
        // next, shows a skeleton and does not open.
        Assert.Equal((false, true, "", true), (recoloured.ShowsUnavailableProduct, recoloured.ShowsUnavailableColour, recoloured.BrandText.Content, recoloured.Opens));
        Assert.Equal((true, true, false), (unknown.ShowsUnavailableProduct, unknown.ShowsSkeleton, unknown.Opens));
    }

    [Fact]
    public void A_row_whose_logo_leaves_the_print_area_of_its_part_is_flagged()
    {
        Assert.True(Registry.TryGetProduct(UID, out var product));
        // The area is added to the product object obtained from the registry, and the test relies
        // on the details screen seeing that same change.
        product.Metadata.PrintAreas.Add(new OrvanePro.Core.PrintArea { Hook = "logo_front", Name = "chest", Width = 20, Height = 20 });
        // The id is built from x, so the two logos sharing a product below get different ids. The
        // default parent matches the hook of the declared area.
        Tessaly.Projects.Model.CustomizationData Logo(float x, string parent = "logo_front") => new()
        {
            Id = "l" + x,
            Parent = parent,
            ImageName = "logo",
            LocalPosition = new System.Numerics.Vector3(x, 0, 0.05f),
            LocalScale = new System.Numerics.Vector3(0.1f, 0.1f, 0.3f),
        };
        Projects.SetCurrentProject(Create("Logos"));
        Projects.AddProduct(new ProductConfiguration(UID, "noir") { Customizations = { Logo(0f) } });
        // One logo is centred and the other is shifted by 0.08 along x; a single logo outside the
        // area is enough to flag the whole row.
        Projects.AddProduct(new ProductConfiguration(UID, "noir") { Customizations = { Logo(0f), Logo(0.08f) } });
        // A part without a declared area is never flagged.
        Projects.AddProduct(new ProductConfiguration(UID, "noir") { Customizations = { Logo(0.5f, "logo_back") } });
        Navigator.PushNewRoute(Details);

        Assert.Equal(new[] { false, true, false }, Details.Items.Select(i => i.ShowsOutOfAreaFlag));
        Assert.All(Details.Items, i => Assert.True(i.ShowsCustomizationIcon));
    }

    [Fact]
    public void The_quantity_grid_lists_the_colours_sizes_with_their_stock_warns_above_it_and_saves_the_quantities()
    {
        // Stock is depot plus transit, so S shows 4 + 1 = 5 and M 20 + 0 = 20. L and XL have no
        // line and stay blank rather than zero, and the 99 of the white tee must not be counted
        // for the black one.
        File.WriteAllText(Stocks.STOCK_FILE_PATH, "Reference;EAN;Taille;Couleur;StockDepot;StockTransit\n" +
            REF + ";1;S;Noir;4;1\n" + REF + ";2;M;Noir;20;0\n" + REF + ";3;S;Blanc;99;0\n");
        var project = Create("Commande");
        Projects.SetCurrentProject(project);
        var configuration = Projects.AddProduct(new ProductConfiguration(UID, "noir"));
        Navigator.PushNewRoute(Details);

        Details.Items[0].QuantitiesButton.OnClick.Invoke();
        Assert.Same(Quantities, Navigator.Current);
        Assert.Equal(new[] { "S:5", "M:20", "L:", "XL:" }, Quantities.Cells.Select(c => c.Row.Size + ":" + c.Row.Stock));

        void Set(int cell, string text)
        {
            Quantities.Cells[cell].Input.SetTextWithoutNotify(text);
            Quantities.Cells[cell].Input.OnValueChanged.Invoke(text);
        }
        // 10 exceeds the stock of 5 and warns; 12 stays under 20 and does not. The warning does
        // not prevent saving.
        Set(0, "10");
        Set(1, "12");
        Assert.True(Quantities.Cells[0].Warning.SceneObject.ActiveSelf);
        Assert.False(Quantities.Cells[1].Warning.SceneObject.ActiveSelf);
        Assert.Equal("Total: 22", Quantities.TotalText.Content);
        // A negative quantity disables saving. Clearing the cell lifts the block, and L is then
        // absent from the saved quantities instead of being stored as zero.
        Set(2, "-3");
        Assert.False(Quantities.SaveButton.Interactable);
        Set(2, "");
        Quantities.SaveButton.OnClick.Invoke();

        Assert.Same(Details, Navigator.Current);
        // Read back through the manifest, to check what was stored rather than what the screen
        // holds. The unchanged guid shows that the product was updated, not replaced.
        var stored = Projects.GetProject(Projects.GetManifest(project)).Products.Single();
        Assert.Equal(new Dictionary<string, int> { ["S"] = 10, ["M"] = 12 }, stored.Quantities);
        Assert.Equal(configuration.ConfigurationGuid, stored.ConfigurationGuid);
        Assert.Equal("Total: 22 pieces", Details.TotalText.Content);
    }

    [Fact]
    public void Send_hands_the_mail_address_to_the_system_and_logs_only_when_it_opened()
    {
        var project = Projects.CreateProject(new ProjectParams("Salon", "Durand", "Marie", ClientEmail: "marie@example.fr"));
        Projects.SetCurrentProject(project);
        Projects.AddProduct(new ProductConfiguration(UID, "noir") { Quantities = { ["M"] = 3 } });
        Navigator.PushNewRoute(Details);

        Details.SendButton.OnClick.Invoke();
        var url = Assert.Single(_opened);
        Assert.StartsWith("mailto:marie@example.fr?subject=", url);
        // The address is percent-encoded, so it is unescaped before its text is compared.
        Assert.Contains(" - Organic tee | AB12 - Noir\n   M × 3\n", Uri.UnescapeDataString(url));
        Assert.Contains("project_summary_email", _events.PendingEvents.Select(e => e.Name));

        // With the opener refusing, the event count must stand still and an error must be shown
        // instead.
        SystemOpener.Handler = _ => false;
        var before = _events.PendingEvents.Count;
        Details.SendButton.OnClick.Invoke();
        Assert.Equal(before, _events.PendingEvents.Count);
        Assert.Contains(ProjectDetailsScreen.MAIL_FAILED_KEY, _messages.Errors);
    }

    [Fact]
    public void The_add_panel_adds_to_a_project_or_a_new_one_without_making_it_current()
    {
        var older = Create("Ancien", 0);
        Create("Récent", 5);
        var configuration = new ProductConfiguration(UID, "noir");

        Navigator.PushOverlay(Panel, null, configuration);
        // The sheet lists the newest project first, so index 1 below is \"Ancien\".
        Assert.Equal(new[] { "Récent", "Ancien" }, Panel.ProjectRows.Select(r => r.SceneObject.GetComponentInChildren<Orvane.Platform.Ui.Typography.Text>().Content));
        Panel.ProjectRows[1].OnClick.Invoke();
        // Lets frames pass after the choice, before the sheet is pushed again.
        Frames(30);
        Assert.Null(Projects.CurrentProject);
        Assert.Single(Projects.GetProject(Projects.GetManifest(older)).Products);

        Navigator.PushOverlay(Panel, null, configuration);
        Panel.NewProjectRow.OnClick.Invoke();
        Assert.True(Panel.IsFormShown);
        Panel.NameField.SetTextWithoutNotify("Neuf");
        Panel.NameField.OnSubmit.Invoke("Neuf");
        Frames(30);

        // Closed from its form view, the sheet opens again on the list, with the new project in it.
        Navigator.PushOverlay(Panel, null, configuration);
        Assert.True(Panel.IsListShown);
        // The two projects created at the start plus \"Neuf\".
        Assert.Equal(3, Panel.ProjectRows.Count);
        Panel.CloseImmediate();

        var made = Projects.GetManifests().Single(m => m.ProjectName == "Neuf");
        Assert.Single(Projects.GetProject(made).Products);
        Assert.Null(Projects.CurrentProject);
        Assert.NotSame(Panel, Navigator.Current);
        // Two additions, two messages: the third opening was closed without a choice and adds
        // none.
        Assert.Equal(new[] { AddToProjectPanel.ADDED_KEY, AddToProjectPanel.ADDED_KEY }, _messages.Infos);
    }

    [Fact]
    public void Add_to_project_goes_into_the_current_project_and_back_to_it_or_opens_the_sheet_without_one()
    {
        var actions = new ProjectActions(Projects, Navigator, _messages);
        // No project is current yet, so the sheet must open to ask for one.
        actions.AddToProject(Navigator, new ProductConfiguration(UID, "noir"));
        Assert.Same(Panel, Navigator.Current);
        actions.CloseAddToProjectPanel();
        Assert.NotSame(Panel, Navigator.Current);

        var project = Create("Courant");
        Projects.SetCurrentProject(project);
        // With a current project the product goes straight into it and its details open, without
        // passing through the sheet.
        actions.AddToProject(Navigator, new ProductConfiguration(UID, "blanc"));
        Assert.Same(Details, Navigator.Current);
        Assert.Equal("blanc", Assert.Single(Projects.GetProject(Projects.GetManifest(project)).Products).VariantId);
        Assert.Single(Details.Items);
    }

    [Fact]
    public void Deleting_from_the_edit_screen_removes_the_file_and_returns_to_the_list()
    {
        var project = Create("À jeter");
        Projects.SetCurrentProject(project);
        Navigator.PushNewRoute(Details);
        Details.EditButton.OnClick.Invoke();

        Edit.DeleteButton.OnClick.Invoke();
        Assert.Same(Delete, Navigator.Current);
        Delete.CancelButton.OnClick.Invoke();
        // Lets frames pass after the cancel, before the delete button is pressed again.
        Frames(40);
        Assert.Single(Projects.GetManifests());

        Edit.DeleteButton.OnClick.Invoke();
        Delete.ConfirmButton.OnClick.Invoke();
        Assert.Empty(Projects.GetManifests());
        Assert.Null(Projects.CurrentProject);
        // The list was not pushed in this test, so the deletion itself has to navigate there
        // rather than merely step back.
        Assert.Same(List, Navigator.Current);
        Assert.Contains("project_deletion", _events.PendingEvents.Select(e => e.Name));
    }

    [Fact]
    public void A_damaged_project_file_leaves_the_others_listed_and_opening_it_says_so_without_touching_it()
    {
        Create("Bon");
        var bad = Create("Abîmé", 5);
        var badPath = Path.Combine(UserFolder, ProjectFileName.For(bad));
        // Overwrites the file in place: its name stays valid while its content can no longer be
        // parsed.
        File.WriteAllText(badPath, "{ not json");

        Navigator.Push(List);
        Assert.Equal(2, List.Rows.Count);
        // The row still bears its name although the content is unreadable, so listing cannot
        // depend on parsing the file; opening it does, and fails.
        List.Rows.Single(r => r.NameText.Content == "Abîmé").Button.OnClick.Invoke();

        Assert.Contains(ProjectsListScreen.OPEN_FAILED_KEY, _messages.Errors);
        Assert.Same(List, Navigator.Current);
        // The failed opening must not rewrite or delete the file, so its content stays available
        // for recovery.
        Assert.Equal("{ not json", File.ReadAllText(badPath));
    }
}
