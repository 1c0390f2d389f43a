/*
 * Stands in for the project, AR and customizer features at once, so a test can check which of them
 * a screen called and in what order. A test gives All to a screen's Features and, after driving
 * it, reads Calls, where actions from the different interfaces share one list. Questions about
 * projects are answered from values the test sets beforehand and are not written down.
 */
using Orvane.Navigation;
using Orvane.Platform.Engine;
using Tessaly.Catalogue;

namespace Tessaly.Tests.Catalogue.Screens;

/// <summary>Projects, AR and the customizer as a test plugs them in: each call is written down, in order.</summary>
internal sealed class RecordingFeatures : IProjectContext, IProjectActions, IArLauncher, ICustomizerLauncher
{
    /// <summary>
    /// The four slots hold this same object, so several screens given All write to one Calls list.
    /// </summary>
    public CatalogueFeatures All => new() { ProjectContext = this, Projects = this, Ar = this, Customizer = this };

    public List<string> Calls { get; } = new();

    /// <summary>The GUIDs of the current project's configurations; a project is current when any is set.</summary>
    public HashSet<string> ProjectConfigurations { get; } = new();

    public bool HasCurrentProject { get; set; }

    public string CurrentProjectName { get; set; } = "";

    public bool IsAvailable => true;

    /// <summary>
    /// Only the GUID set decides here; HasCurrentProject is a separate switch.
    /// </summary>
    public bool ConfigurationIsInProject(string configurationGuid) => ProjectConfigurations.Contains(configurationGuid);

    public bool UpdateProductConfiguration(ProductConfiguration configuration, string selectedVariantId)
    {
        // The entry is built before VariantId is overwritten, so it holds both ids: noir changed
        // to tricolore gives "update noir > tricolore".
        Calls.Add("update " + configuration.VariantId + " > " + selectedVariantId);
        configuration.VariantId = selectedVariantId;
        return true;
    }

    public void AddToProject(Navigator navigator, ProductConfiguration configuration) => Calls.Add("add " + configuration.VariantId);

    public void CloseAddToProjectPanel() => Calls.Add("close panel");

    public void OpenProjects(Navigator navigator) => Calls.Add("projects");

    public void OpenProductARScene(ProductConfiguration configuration) => Calls.Add("ar " + configuration.VariantId);

    public SceneObject CustomizerModel { get; private set; }

    public void OpenCustomizerScene(ProductConfiguration configuration, SceneObject model)
    {
        CustomizerModel = model;
        Calls.Add("customizer " + configuration.VariantId);
    }

    public void RefreshCustomizations(SceneObject model, ProductConfiguration configuration) => Calls.Add("show logos on " + model.Name);

    public void RemoveCustomizations(SceneObject model) => Calls.Add("remove logos from " + model.Name);
}
