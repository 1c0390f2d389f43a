using Orvane.Navigation;
using Tessaly.Catalogue;

namespace Tessaly.Projects.Screens;

/// <summary>
/// What the catalogue hands over to the projects: the product page's add button (into the current
/// project and back to it, or through the add-to-project sheet) and the projects tab.
/// </summary>
public sealed class ProjectActions : IProjectActions
{
    private readonly ProjectProvider _projects;
    private readonly Navigator _navigator;
    private readonly IUserMessages _messages;

    public ProjectActions(ProjectProvider projects, Navigator navigator, IUserMessages messages)
    {
        _projects = projects ?? throw new ArgumentNullException(nameof(projects));
        _navigator = navigator;
        _messages = messages ?? LoggedMessages.Instance;
    }

    public bool IsAvailable => true;

    public void AddToProject(Navigator navigator, ProductConfiguration configuration)
    {
        if (navigator == null || configuration == null) return;
        if (!_projects.HasCurrentProject)
        {
            navigator.PushOverlay<AddToProjectPanel>(null, configuration);
            return;
        }
        if (_projects.AddProduct(configuration) == null)
        {
            _messages.Error(NewProjectScreen.SAVE_FAILED_KEY);
            return;
        }
        navigator.PushNewRoute<ProjectDetailsScreen>();
    }

    public void CloseAddToProjectPanel()
    {
        if (_navigator?.Route.OfType<AddToProjectPanel>().FirstOrDefault() is { } panel) panel.CloseImmediate();
    }

    public void OpenProjects(Navigator navigator) => navigator?.PushNewRoute<ProjectsListScreen>();
}
