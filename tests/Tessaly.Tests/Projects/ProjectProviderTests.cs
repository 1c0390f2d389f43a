/*
 * Exercises ProjectProvider: creating, renaming and deleting projects, changing their products,
 * the temporary project and the separation of users. Changes act on the current project, so tests
 * usually begin with CreateCurrent. Results are checked in memory, on disk by listing files or
 * reopening through a manifest, and through listeners and analytics events. FileFaults.Hook and
 * the current culture outlive a single call, so tests that set them restore them in a finally
 * block.
 */
using System.Globalization;
using Orvane.Platform.Device;
using Tessaly.Catalogue;
using Tessaly.Projects;

namespace Tessaly.Tests.Projects;

public sealed class ProjectProviderTests : ProjectFixture
{
    /// <summary>
    /// Creating a project does not select it, so selecting is a separate step; without it the
    /// product and rename calls would do nothing.
    /// </summary>
    private Project CreateCurrent(string name = "Printemps")
    {
        var project = Projects.CreateProject(new ProjectParams(name));
        Projects.SetCurrentProject(project);
        return project;
    }

    [Fact]
    public void A_created_project_is_listed_by_its_name_and_opens_again()
    {
        // The underscore in the name matters because underscores also separate the date, id and
        // name in the file name; the name must still be listed whole.
        var created = Projects.CreateProject(new ProjectParams("Summer_2025", ClientName: "Durand"));

        var manifest = Assert.Single(Projects.GetManifests());
        Assert.Equal(new ProjectManifest("20260314092653", created.ProjectId, "Summer_2025"), manifest);
        Assert.Equal("Durand", Projects.GetProject(manifest).ClientName);
        Assert.Null(Projects.CurrentProject);
        Assert.Contains("project_creation", EventNames);
    }

    [Fact]
    public void As_the_catalogue_s_project_context_it_answers_for_the_current_project_only()
    {
        IProjectContext context = Projects;
        var configuration = new ProductConfiguration("clv-tee", "noir");
        // Without a current project the name is an empty string, not null.
        Assert.Equal((false, ""), (context.HasCurrentProject, context.CurrentProjectName));

        CreateCurrent("Hôtel du Lac");
        Projects.AddProduct(configuration);

        Assert.Equal((true, "Hôtel du Lac"), (context.HasCurrentProject, context.CurrentProjectName));
        Assert.True(context.ConfigurationIsInProject(configuration.ConfigurationGuid));
        // Same product and variant, but a new configuration has its own GUID, and membership goes
        // by GUID.
        Assert.False(context.ConfigurationIsInProject(new ProductConfiguration("clv-tee", "noir").ConfigurationGuid));
        Projects.SetCurrentProject((Project)null);
        Assert.False(context.ConfigurationIsInProject(configuration.ConfigurationGuid));
    }

    [Fact]
    public void The_creation_date_is_written_in_the_invariant_calendar_whatever_the_language()
    {
        var culture = CultureInfo.CurrentCulture;
        // Thai culture uses the Buddhist calendar by default, where 2026 is 2569, so a date
        // formatted with the current culture would start with 2569.
        CultureInfo.CurrentCulture = new CultureInfo("th-TH");
        try
        {
            Assert.Equal("20260314092653", Projects.CreateProject(new ProjectParams("p")).CreatedAt);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Renaming_leaves_one_file_with_the_new_name_and_the_same_date_and_id()
    {
        var project = CreateCurrent("Printemps");
        var updates = 0;
        Projects.OnProjectUpdated.AddListener(() => updates++);

        Assert.True(Projects.UpdateProjectInfo(new ProjectParams("Automne", ClientCity: "Lyon")));

        // The name is part of the file name, so a rename moves the project to another path. The
        // old file must go, and the date and id must carry over.
        Assert.Equal(new[] { "20260314092653_" + project.ProjectId + "_Automne.json" }, FilesOnDisk());
        Assert.Equal(1, updates);
        Assert.Equal("Lyon", Projects.GetProject(Assert.Single(Projects.GetManifests())).ClientCity);
    }

    [Fact]
    public void A_rename_that_fails_before_its_new_file_is_in_place_keeps_the_old_file_and_the_old_name()
    {
        var project = CreateCurrent("Printemps");
        var before = FilesOnDisk();
        // Throws at the rename step alone, so the steps before it run normally and the failure
        // comes just before the new file takes its place.
        FileFaults.Hook = (step, _) => { if (step == FileStep.Rename) throw new IOException("disk full"); };
        try
        {
            Assert.False(Projects.UpdateProjectInfo(new ProjectParams("Automne")));
        }
        finally
        {
            FileFaults.Hook = null;
        }

        // Comparing the whole listing also proves that no temporary file is left behind.
        Assert.Equal(before, FilesOnDisk());
        Assert.Equal("Printemps", project.ProjectName);
        Assert.Equal("Printemps", Projects.GetProject(Assert.Single(Projects.GetManifests())).ProjectName);
    }

    [Fact]
    public void Two_configurations_of_one_product_coexist_and_removing_one_keeps_the_other()
    {
        CreateCurrent();
        // Product and variant are the same in both, so the GUID is what tells RemoveProduct which
        // one to take.
        var first = Projects.AddProduct(new ProductConfiguration("u1", "v1"));
        var second = Projects.AddProduct(new ProductConfiguration("u1", "v1"));
        string removed = null;
        Projects.OnProductRemoved.AddListener(guid => removed = guid);

        Assert.True(Projects.RemoveProduct(first));

        Assert.Equal(first.ConfigurationGuid, removed);
        // Reopened through the manifest, so this checks the saved file and not the object in
        // memory.
        var left = Assert.Single(Projects.GetProject(Projects.GetManifest(Projects.CurrentProject)).Products);
        Assert.Equal(second.ConfigurationGuid, left.ConfigurationGuid);
        // The prefix filter leaves out the project_creation event raised by CreateCurrent.
        Assert.Equal(new[] { "product_add_to_project", "product_add_to_project", "product_remove_from_project" }, EventNames.Where(n => n.StartsWith("product_")));
    }

    [Fact]
    public void The_same_configuration_added_twice_gets_a_second_guid()
    {
        CreateCurrent();
        var configuration = new ProductConfiguration("u1", "v2");

        // The same object is passed twice. Were its GUID reused, a later removal or colour change
        // could not tell the two entries apart.
        var first = Projects.AddProduct(configuration);
        var second = Projects.AddProduct(configuration);

        Assert.NotEqual(first.ConfigurationGuid, second.ConfigurationGuid);
        Assert.Equal(2, Projects.CurrentProject.Products.Select(c => c.ConfigurationGuid).Distinct().Count());
    }

    [Fact]
    public void Without_a_current_project_changes_do_nothing_and_write_no_file()
    {
        var configuration = new ProductConfiguration("u1", "v1");

        // The refusal shows in the return value, null here and false below, and no exception or
        // analytics event comes with it.
        Assert.Null(Projects.AddProduct(configuration));
        Assert.False(Projects.RemoveProduct(configuration));
        Assert.False(Projects.UpdateProductConfiguration(configuration, "v2"));
        Assert.False(Projects.UpdateProjectInfo(new ProjectParams("x")));

        Assert.Empty(FilesOnDisk());
        Assert.Empty(Events.PendingEvents);
    }

    [Fact]
    public void A_colour_change_is_saved_and_reported_only_for_a_configuration_of_the_project()
    {
        CreateCurrent();
        var stored = Projects.AddProduct(new ProductConfiguration("u1", "v1"));
        var updated = new List<ProductConfiguration>();
        Projects.OnProductUpdated.AddListener(updated.Add);

        // An equal product and variant is not enough: this configuration has a GUID the project
        // does not hold.
        Assert.False(Projects.UpdateProductConfiguration(new ProductConfiguration("u1", "v1"), "v2"));
        Assert.Empty(updated);

        // A separate object carrying the stored GUID is accepted as the same configuration, but
        // the change is made on the project's own instance, and that is what listeners receive.
        var sameGuid = new ProductConfiguration { ConfigurationGuid = stored.ConfigurationGuid, ProductId = "u1", VariantId = "v1" };
        Assert.True(Projects.UpdateProductConfiguration(sameGuid, "v2"));
        Assert.Same(stored, Assert.Single(updated));
        Assert.Equal("v2", Projects.GetProject(Projects.GetManifest(Projects.CurrentProject)).Products[0].VariantId);
        var e = Events.PendingEvents.Last();
        // The event carries the product reference and the colour names, not the ids: v2 is
        // reported as Blanc and v1 as Noir.
        Assert.Equal(("product_update_in_project", "ref=LW3001,variant=Blanc,old_variant=Noir"), (e.Name, string.Join(",", e.Parameters.Select(p => p.Key + "=" + p.Value))));
    }

    [Fact]
    public void A_failed_save_leaves_the_project_in_memory_as_it_is_on_disk_and_reports_nothing()
    {
        CreateCurrent();
        var added = 0;
        Projects.OnProductAdded.AddListener(_ => added++);
        // Ignores the step, so the save fails at the first one that calls the hook.
        FileFaults.Hook = (_, _) => throw new IOException("disk full");
        try
        {
            Assert.Null(Projects.AddProduct(new ProductConfiguration("u1", "v1")));
        }
        finally
        {
            FileFaults.Hook = null;
        }

        // Memory must match the disk after the failure, so the product may not stay in the list,
        // and no listener hears of it.
        Assert.Empty(Projects.CurrentProject.Products);
        Assert.Equal(0, added);
    }

    [Fact]
    public void The_temporary_project_collects_configurations_without_ever_being_written()
    {
        var temporary = Projects.CreateTempProject();
        Projects.SetCurrentProject(temporary);

        // Both ways of adding are tried, as neither may write a file while the temporary project
        // is current.
        Projects.AddTempProduct(new ProductConfiguration("u1", "v1"));
        Projects.AddProduct(new ProductConfiguration("u2", "v1"));

        Assert.Equal(("tempProject", true, 2), (temporary.ProjectName, temporary.IsTemporary, temporary.Products.Count));
        Assert.Empty(FilesOnDisk());
        // Even a direct save is refused for a temporary project, without going through the
        // provider.
        Assert.False(ProjectSaveSystem.SaveProject(USER, temporary));
    }

    [Fact]
    public void One_users_projects_are_not_listed_for_another_and_go_with_the_account()
    {
        Projects.CreateProject(new ProjectParams("mine"));
        // The provider asks for the user id through the fixture's function, so this switches user
        // without a new provider.
        UserId = "user-2";
        Assert.Empty(Projects.GetManifests());

        UserId = USER;
        Projects.DeleteAllProjectsOf(USER);
        Assert.False(Directory.Exists(UserFolder));
    }

    /// <summary>
    /// Covers climbing out of the folder, both kinds of separator, an empty id and a control
    /// character.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("")]
    [InlineData("bad\u0001id")]
    public void A_user_id_that_is_not_a_plain_file_name_is_refused(string userId)
    {
        UserId = userId;

        // A refused id gives null here and an empty list below, not an exception.
        Assert.Null(Projects.CreateProject(new ProjectParams("p")));
        Assert.Empty(Projects.GetManifests());
        Assert.False(File.Exists(Path.Combine(DataDir, "escape")));
        // Searches the whole data folder because UserFolder would itself be built from the refused
        // id.
        Assert.DoesNotContain(Directory.GetFiles(DataDir, "*.json", SearchOption.AllDirectories), f => f.Contains("Projects"));
    }

    [Fact]
    public void Deleting_the_current_project_removes_its_file_and_clears_it()
    {
        CreateCurrent();
        var notified = 0;
        // Added after CreateCurrent, so selecting the project is not counted; deleting the file
        // and clearing the selection must notify once between them.
        Projects.OnChanged.AddListener(() => notified++);

        Projects.DeleteCurrentProject();

        Assert.Null(Projects.CurrentProject);
        Assert.Empty(FilesOnDisk());
        Assert.Equal(1, notified);
    }
}
