namespace Tessaly.Ar;

/// <summary>Loads and unloads the extra scenes beside the main one.</summary>
public interface IARSceneHost
{
    bool IsLoaded(string sceneName);

    /// <summary>Loads the scene, makes it active and pushes its first screen.</summary>
    void Open(string sceneName);

    /// <summary>Pops the scene's screen and unloads it; the 3D viewers come back once it is gone.</summary>
    void Close(string sceneName);
}
