namespace Tessaly.Catalogue;

/// <summary>
/// What the catalogue screens ask of the current project. Until the projects land there is never
/// one, and the screens run in catalogue mode; the projects module replaces these hooks.
/// </summary>
public static class ProductScreenProject
{
    /// <summary>Whether a project is current (the screens then work in project mode).</summary>
    public static Func<bool> HasCurrentProject { get; set; } = () => false;

    /// <summary>Whether the configuration belongs to the current project.</summary>
    public static Func<ProductConfiguration, bool> ConfigurationIsInProject { get; set; } = _ => false;

    /// <summary>The current project's name, for the product screen's header.</summary>
    public static Func<string> CurrentProjectName { get; set; } = () => "";

    /// <summary>Stores a new variant id in a configuration of the current project and saves the project.</summary>
    public static Action<ProductConfiguration, string> UpdateProductConfiguration { get; set; } = (configuration, id) => configuration.VariantId = id;
}
