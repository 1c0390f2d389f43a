/*
 * Plays two sales reps' journeys through the whole app, against the embedded backend: one builds,
 * edits, mails and deletes a project, the other adds a product from its page through the add
 * sheet. Both begin with SignIn, which starts the backend, then the app, and ends on the home
 * screen after a sync. From there the steps drive the screens while ProjectProvider is read to
 * check what was really stored. Steps depend on the screen the one before left open, so their
 * order matters.
 */
using Orvane.Core;
using Orvane.Platform.Device;
using Orvane.Platform.Input;
using Tessaly.Catalogue;
using Tessaly.Projects;
using Tessaly.Projects.Screens;
using Tessaly.Sync;
using Tessaly.Catalogue.Screens;
using Tessaly.Sync.Screens;
using Tessaly.Host;

namespace Tessaly.Tests.Window;

/// <summary>A sales rep builds a customer's order as a project: products in two colours, quantities, a new name, the mail, and away with it.</summary>
public class ProjectJourneyWindowTests : WindowTest
{
    /// <summary>
    /// Receives the addresses the app asks the system to open, so the mail can be read without
    /// starting a mail program.
    /// </summary>
    private readonly List<string> _opened = new();

    [WindowFact]
    public void A_rep_builds_a_project_with_quantities_renames_it_mails_it_and_deletes_it()
    {
        SignIn("interne@calvora.demo");
        var projects = Provider.Of<ProjectProvider>();

        // Needs the home screen on top, where SignIn leaves it; the tab's handler is invoked
        // directly instead of through a click.
        var list = Driver.Step("open the projects tab", () =>
        {
            ((HomeScreen)App.Navigator.Current).BottomNavigation.Buttons[BottomNavigation.Tab.Projects].OnClick.Invoke();
            // The cast gives null while another screen is on top, so Until keeps waiting and then
            // returns the screen already typed.
            return Driver.Until("the projects list shows", () => App.Navigator.Current as ProjectsListScreen);
        });
        Assert.True(list.IsEmptyStateShown);
        ShootJourney("projects-empty");

        Driver.Step("create a project with Enter", () =>
        {
            Driver.Click("AddButton");
            Driver.Until("the new-project form shows", () => App.Navigator.Current is NewProjectScreen);
            Driver.Type("projectName", "Salon Lyon");
            Driver.Type("clientName", "Durand");
            Driver.Type("clientFirstName", "Marie");
            Driver.Type("clientEmail", "marie.durand@example.fr");
            ShootJourney("project-new");
            Driver.PressKey(Key.Enter);
        });
        var details = Driver.Until("the project's details show", () => App.Navigator.Current as ProjectDetailsScreen);
        Assert.Equal("Salon Lyon", projects.CurrentProject.ProjectName);
        Assert.True(details.IsEmptyStateShown);
        ShootJourney("project-details-empty");

        var first = AddFromCatalogue(details, colourIndex: 0);
        // The details screen is read from the navigator again after each addition, as the way back
        // from the catalogue may not show the same instance.
        var second = AddFromCatalogue((ProjectDetailsScreen)App.Navigator.Current, colourIndex: 1);
        details = (ProjectDetailsScreen)App.Navigator.Current;
        Assert.Equal(2, details.Items.Count);
        Driver.RunFrames(20);
        ShootJourney("project-details");

        Driver.Step("enter quantities beyond the stock", () =>
        {
            Driver.Click(details.Items[0].QuantitiesButton.SceneObject);
            var grid = Driver.Until("the quantity grid shows", () => App.Navigator.Current as QuantitiesScreen);
            Assert.NotEmpty(grid.Cells);
            // Cells without a known stock are passed over. If none has stock, this is the default
            // value with a null Row, and the warning check below is skipped.
            var withStock = grid.Cells.FirstOrDefault(c => c.Row.Stock is > 0);
            foreach (var (row, input, _) in grid.Cells.Take(3))
            {
                // The stocked cell gets five more than its stock, so 7 in stock types 12 and must
                // raise the warning; the other cells get 2.
                var quantity = row == withStock.Row ? row.Stock.Value + 5 : 2;
                Driver.Click(input.SceneObject);
                Driver.Type(quantity.ToString());
            }
            Driver.RunFrames(5);
            if (withStock.Row != null) Assert.True(withStock.Warning.SceneObject.ActiveSelf, "no stock warning");
            ShootJourney("project-quantities");
            Driver.Click(grid.SaveButton.SceneObject);
            Driver.Until("back on the details", () => App.Navigator.Current is ProjectDetailsScreen);
        });
        // The quantities were typed through row 0, so finding them under the first product's id
        // also proves the rows keep the order of addition.
        var stored = projects.CurrentProject.Products.Single(c => c.ConfigurationGuid == first);
        Assert.True(stored.TotalQuantity > 0);

        Driver.Step("rename the project", () =>
        {
            Driver.Click(details.EditButton.SceneObject);
            var edit = Driver.Until("the edit form shows", () => App.Navigator.Current as EditProjectScreen);
            Assert.Equal("Salon Lyon", edit.Inputs["projectName"].Text);
            Driver.Focus("projectName");
            // Selects the old name so that typing replaces it instead of adding to it.
            Driver.PressKeys(Key.LeftControl, Key.A);
            Driver.Type("Salon Lyon — été");
            Driver.PressKey(Key.Enter);
            // The title is part of the condition, because a details screen still showing the old
            // name must not end the wait.
            Driver.Until("back on the renamed details", () => App.Navigator.Current is ProjectDetailsScreen d && d.TitleText.Content == "Salon Lyon — été");
        });
        var folder = DataFolder.Combine("Projects", projects.UserId);
        // One file for the one project: the rename must not leave a second file under the old
        // name.
        Assert.Single(Directory.GetFiles(folder));

        Driver.Step("send the project", () =>
        {
            // Returning true tells the app that the address was opened.
            SystemOpener.Handler = url => { _opened.Add(url); return true; };
            try
            {
                Driver.Click(details.SendButton.SceneObject);
            }
            finally
            {
                // The handler is static, so it is cleared even on failure, or it would catch
                // addresses opened by later tests.
                SystemOpener.Handler = null;
            }
        });
        var mail = Assert.Single(_opened);
        Assert.StartsWith("mailto:marie.durand@example.fr?subject=", mail);
        // In a mailto address a space must be written %20; mail programs show a plus sign as it
        // is.
        Assert.DoesNotContain("+", mail);
        // The 6 skips "&body=" itself. Everything after it is taken, so the body has to be the
        // last field.
        var body = Uri.UnescapeDataString(mail[(mail.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.Contains("Marie Durand", body);
        Assert.Contains(" × ", body);
        // One " - " line for each of the two products.
        Assert.Equal(2, body.Split('\n').Count(l => l.StartsWith(" - ", StringComparison.Ordinal)));

        Driver.Step("delete the project from the edit screen", () =>
        {
            Driver.Click(details.EditButton.SceneObject);
            Driver.Until("the edit form shows", () => App.Navigator.Current is EditProjectScreen);
            Driver.Click("DeleteButton");
            Driver.Until("the confirmation shows", () => App.Navigator.Current is DeleteConfirmationScreen);
            ShootJourney("project-delete");
            Driver.Click("ConfirmButton");
            Driver.Until("the empty list shows", () => App.Navigator.Current is ProjectsListScreen l && l.IsEmptyStateShown);
        });
        // Deleting must remove the stored file as well as the row in the list.
        Assert.Empty(Directory.GetFiles(folder));
        Assert.Null(projects.CurrentProject);
        _ = second;
    }

    [WindowFact]
    public void From_a_product_page_without_a_project_the_sheet_makes_a_new_one_then_adds_to_it_again()
    {
        SignIn("externe@calvora.demo");
        var projects = Provider.Of<ProjectProvider>();
        var page = OpenFirstProduct();

        Driver.Step("add through the sheet to a new project", () =>
        {
            Driver.Click(page.AddButton.SceneObject);
            var sheet = Driver.Until("the add sheet shows", () => App.Navigator.Current as AddToProjectPanel);
            Driver.RunFrames(30);
            ShootJourney("add-sheet");
            Driver.Click(sheet.NewProjectRow.SceneObject);
            Driver.Type("projectName", "Vitrine");
            ShootJourney("add-sheet-new");
            Driver.PressKey(Key.Enter);
            Driver.Until("the product page shows again", () => App.Navigator.Current is ProductScreen);
        });
        // A project made from the sheet is stored without becoming the current one, which is why
        // it is looked up by its manifest below.
        Assert.Null(projects.CurrentProject);
        var made = Assert.Single(projects.GetManifests());

        Driver.Step("add again to the existing project", () =>
        {
            Driver.Click(page.AddButton.SceneObject);
            var sheet = Driver.Until("the add sheet shows", () => App.Navigator.Current as AddToProjectPanel);
            Driver.RunFrames(30);
            Assert.True(sheet.IsListShown);
            Assert.Single(sheet.ProjectRows);
            Driver.Click(sheet.ProjectRows[0].SceneObject);
            Driver.Until("the product page shows again", () => App.Navigator.Current is ProductScreen);
        });
        // The same page is added twice and gives two entries: the second addition is neither
        // merged into the first nor dropped.
        Assert.Equal(2, projects.GetProject(made).Products.Count);
        Assert.Null(projects.CurrentProject);
    }

    /// <summary>
    /// Adds one product from the project's details and returns its configuration id. The index
    /// picks the category as well as the colour: 0 takes the first category's first product as it
    /// opens, 1 the second category's with its last colour.
    /// </summary>
    private string AddFromCatalogue(ProjectDetailsScreen details, int colourIndex) => Driver.Step("add a product in colour " + colourIndex, () =>
    {
        Driver.Click(details.AddButton.SceneObject);
        var categories = Driver.Until("the categories show in project mode", () => App.Navigator.Current as CategoriesListScreen);
        Assert.True(categories.BackButton.SceneObject.ActiveSelf);
        if (colourIndex == 0)
        {
            // In project mode the categories' back arrow returns to the project.
            Driver.Click(categories.BackButton.SceneObject);
            Driver.Until("back on the project", () => App.Navigator.Current is ProjectDetailsScreen);
            Driver.Click(details.AddButton.SceneObject);
            categories = Driver.Until("the categories show again", () => App.Navigator.Current as CategoriesListScreen);
        }
        Driver.Click(categories.Items[colourIndex].SceneObject);
        // The list can be on top before its items have arrived, so null is returned until there is
        // a row to click.
        var productList = Driver.Until("the products show", () => App.Navigator.Current is ProductsListScreen l && l.Items.Count > 0 ? l : null);
        Driver.Click(productList.Items[0].SceneObject);
        var page = WaitForProductPage();
        if (colourIndex > 0)
        {
            Driver.Click("OpenVariantList");
            var overlay = Driver.Until("the colours show", () => App.Navigator.Current as VariantSelectionScreen);
            // Clicks land where the rows are once the overlay has slid in.
            Driver.RunFrames(30);
            Driver.Click(overlay.Items[^1].SceneObject);
            Driver.Click("ApplyButton");
            Driver.Until("the product page shows again", () => App.Navigator.Current is ProductScreen);
        }
        // Read after the colour choice and before the click on add, which leaves the page; the
        // wait below looks for this very id, not just for any row.
        var guid = page.Configuration.ConfigurationGuid;
        Driver.Click(page.AddButton.SceneObject);
        Driver.Until("the details show the new row", () => App.Navigator.Current is ProjectDetailsScreen d && d.Items.Any(i => i.ConfigurationId == guid));
        return guid;
    });

    private ProductScreen OpenFirstProduct() => Driver.Step("open a product", () =>
    {
        ((HomeScreen)App.Navigator.Current).BottomNavigation.Buttons[BottomNavigation.Tab.Catalogue].OnClick.Invoke();
        var categories = Driver.Until("the categories show", () => App.Navigator.Current as CategoriesListScreen);
        Driver.Click(categories.Items[0].SceneObject);
        var productList = Driver.Until("the products show", () => App.Navigator.Current is ProductsListScreen l && l.Items.Count > 0 ? l : null);
        Driver.Click(productList.Items[0].SceneObject);
        return WaitForProductPage();
    });

    /// <summary>
    /// Waits for the model as well as the screen, since the page opens before its model has loaded.
    /// </summary>
    private ProductScreen WaitForProductPage()
    {
        var page = Driver.Until("the product page shows", () => App.Navigator.Current as ProductScreen);
        // The short sleep leaves time to background loading between polls. Completion alone
        // doesn't prove that a model arrived, hence the null check.
        Driver.Until("its model shows", () => { Thread.Sleep(1); return page.Displayed.IsCompleted && page.Model != null; }, 60);
        Driver.RunFrames(8);
        return page;
    }

    private void SignIn(string email)
    {
        // Set before the backend starts, so that the demo accounts get the password typed at
        // sign-in.
        AppSettings.Current = new AppSettings { DemoAccountPassword = DEMO_PASSWORD };
        // Task.Run keeps the start off the test's synchronization context, so blocking on it here
        // can't deadlock; GetResult rethrows the original exception.
        Task.Run(() => EmbeddedBackend.StartAsync(AppSettings.Current)).GetAwaiter().GetResult();
        StartApp(1280, 860);
        Driver.Step("sign in and synchronise as " + email, () => SignInAndSync(email));
    }

    /// <summary>
    /// Goes from the intro to the home screen by way of the sign-in form and the download warning,
    /// waiting wherever the app works in the background.
    /// </summary>
    private void SignInAndSync(string email)
    {
        Driver.Until("the intro shows", () => { Thread.Sleep(1); return App.Navigator.Current is Orvane.Ui.IntroScreen; }, 60);
        Driver.Click("SignInButton");
        Driver.Type("email", email);
        Driver.Type("password", DEMO_PASSWORD);
        // Same name as the button clicked on the intro, but this one submits the form.
        Driver.Click("SignInButton");
        Driver.Until("the download warning shows", () => { Thread.Sleep(1); return App.Navigator.Current is DownloadWarningScreen; }, 60);
        Driver.Click("DownloadButton");
        Driver.Until("the sync reaches home", () => { Thread.Sleep(2); return App.Navigator.Current is HomeScreen; }, 120);
    }
}
