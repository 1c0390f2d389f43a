namespace Tessaly.Projects;

/// <summary>Opens the AR scene with every configuration of a project (the scene switcher does).</summary>
public interface IProjectArLauncher
{
    /// <summary>False while there is no AR scene: the project's AR button is then disabled.</summary>
    bool IsAvailable { get; }

    void OpenProjectARScene(Project project);
}
