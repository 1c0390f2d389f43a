namespace Tessaly.Catalogue;

/// <summary>
/// What the catalogue screens ask of the current project: while one is current they work in
/// project mode. The projects registry answers; without it there is never a current project.
/// </summary>
public interface IProjectContext
{
    bool HasCurrentProject { get; }

    /// <summary>The current project's name, for the product page's header; empty without one.</summary>
    string CurrentProjectName { get; }

    /// <summary>Whether a configuration of the current project has that GUID.</summary>
    bool ConfigurationIsInProject(string configurationGuid);

    /// <summary>Gives a configuration of the current project another colour and saves the project; false when nothing changed.</summary>
    bool UpdateProductConfiguration(ProductConfiguration configuration, string selectedVariantId);
}
