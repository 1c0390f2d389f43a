using Orvane.Core;

namespace Tessaly.Projects.Screens;

/// <summary>Creates a project from the form, makes it current and opens its details.</summary>
public sealed class NewProjectScreen : ProjectFormScreen
{
    public const string SAVE_FAILED_KEY = "projects.toast.savefailed";

    protected override string TitleKey => "newproject.title";

    protected override string SubmitKey => "project.button.create";

    protected override void OnSubmit(ProjectParams values)
    {
        // A second click while the first one is handled creates nothing more.
        SubmitButton.SetInteractable(false);
        var projects = Provider.Of<ProjectProvider>();
        var project = projects?.CreateProject(values);
        if (project == null)
        {
            SubmitButton.SetInteractable(true);
            Messages.Error(SAVE_FAILED_KEY);
            return;
        }
        projects.SetCurrentProject(project);
        Navigator.PushNewRoute<ProjectDetailsScreen>();
    }
}
