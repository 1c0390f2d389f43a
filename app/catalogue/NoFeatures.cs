using Orvane.Navigation;
using Orvane.Platform.Engine;

namespace Tessaly.Catalogue;

/// <summary>
/// What the catalogue screens reach while projects, AR and the customizer are not plugged in: no
/// current project, every outward action unavailable and doing nothing.
/// </summary>
public sealed class NoFeatures : IProjectContext, IProjectActions, IArLauncher, ICustomizerLauncher
{
    public static readonly NoFeatures Instance = new();

    private NoFeatures() { }

    public bool HasCurrentProject => false;

    public string CurrentProjectName => "";

    public bool ConfigurationIsInProject(string configurationGuid) => false;

    public bool UpdateProductConfiguration(ProductConfiguration configuration, string selectedVariantId) => false;

    public bool IsAvailable => false;

    public void AddToProject(Navigator navigator, ProductConfiguration configuration) { }

    public void CloseAddToProjectPanel() { }

    public void OpenProjects(Navigator navigator) { }

    public void OpenProductARScene(ProductConfiguration configuration) { }

    public void OpenCustomizerScene(ProductConfiguration configuration, SceneObject model) { }

    public void RefreshCustomizations(SceneObject model, ProductConfiguration configuration) { }

    public void RemoveCustomizations(SceneObject model) { }
}
