using Orvane.Navigation;

namespace Tessaly.Catalogue;

/// <summary>Where the catalogue hands over to the projects: the product page's add button and the projects tab.</summary>
public interface IProjectActions
{
    /// <summary>False while there are no projects to go to: the add button and the projects tab are then disabled.</summary>
    bool IsAvailable { get; }

    /// <summary>Adds to the current project and opens its details, or, without one, opens the add-to-project panel.</summary>
    void AddToProject(Navigator navigator, ProductConfiguration configuration);

    /// <summary>The product page is shown again: an add-to-project panel left open closes at once.</summary>
    void CloseAddToProjectPanel();

    /// <summary>The projects list as a new route.</summary>
    void OpenProjects(Navigator navigator);
}
