using Tessaly.Catalogue;
using Tessaly.Projects;

namespace Tessaly.Ar;

/// <summary>
/// Opens and closes the AR scene for the product page and the project screen, and gives back the project
/// that was current before. Without a scene to open it reports itself unavailable, so no AR button is enabled.
/// It also opens the customizer scene on a copy of the product page's model, and shows saved logos on models.
/// </summary>
public sealed partial class SceneSwitcher : IArLauncher, IProjectArLauncher
{
    public const string AR_SCENE_NAME = "ARScene";
    public const string CUSTOMIZER_SCENE_NAME = "CustomizerScene";

    private readonly ProjectProvider _projects;
    private readonly IARSceneHost _scene;
    private Project _currentProject;
    private bool _remembering;

    public SceneSwitcher(ProjectProvider projects, IARSceneHost scene = null)
    {
        _projects = projects;
        _scene = scene;
    }

    public bool IsAvailable => _scene != null;

    public Project RememberedProject => _currentProject;

    public void OpenProductARScene(ProductConfiguration configuration)
    {
        if (!IsAvailable) return;
        Remember();
        _projects.SetCurrentProject(_projects.CreateTempProject());
        _projects.AddTempProduct(configuration);
        OpenScene();
    }

    public void OpenProjectARScene(Project project)
    {
        if (!IsAvailable) return;
        Remember();
        if (project != null && !ReferenceEquals(project, _projects.CurrentProject)) _projects.SetCurrentProject(project);
        OpenScene();
    }

    public void CloseArScene()
    {
        if (_remembering) _projects.SetCurrentProject(_currentProject);
        _currentProject = null;
        _remembering = false;
        if (_scene != null && _scene.IsLoaded(AR_SCENE_NAME)) _scene.Close(AR_SCENE_NAME);
    }

    // A second opening while a temporary project is current keeps the project from before the first:
    // the temporary one is never given back as "the previous project".
    private void Remember()
    {
        if (_remembering && _projects.CurrentProject is { IsTemporary: true }) return;
        _currentProject = _projects.CurrentProject;
        _remembering = true;
    }

    private void OpenScene()
    {
        if (_scene.IsLoaded(AR_SCENE_NAME)) return;
        _scene.Open(AR_SCENE_NAME);
    }
}
