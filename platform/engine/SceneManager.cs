namespace Orvane.Platform.Engine;

/// <summary>The current engine's scenes (<see cref="SceneSet"/>).</summary>
public static class SceneManager
{
    public const string MAIN_SCENE_NAME = SceneSet.MAIN_SCENE_NAME;

    private static SceneSet Scenes => Engine.Current.Scenes;

    public static Scene MainScene => Scenes.MainScene;

    public static Scene ActiveScene => Scenes.ActiveScene;

    public static IReadOnlyList<Scene> LoadedScenes => Scenes.LoadedScenes;

    public static event Action<Scene> OnSceneLoaded { add => Scenes.OnSceneLoaded += value; remove => Scenes.OnSceneLoaded -= value; }

    public static event Action<Scene> OnSceneUnloaded { add => Scenes.OnSceneUnloaded += value; remove => Scenes.OnSceneUnloaded -= value; }

    internal static Scene TargetScene => Scenes.TargetScene;

    public static void RegisterBuilder(string name, Action<Scene> builder) => Scenes.RegisterBuilder(name, builder);

    public static bool HasBuilder(string name) => Scenes.HasBuilder(name);

    public static Scene GetSceneByName(string name) => Scenes.GetSceneByName(name);

    public static void SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    /// <summary>Builds the scene at once and completes on the next frame, when its objects have started.</summary>
    public static Task<Scene> LoadSceneAdditive(string name) => Scenes.LoadSceneAdditive(name);

    /// <summary>Destroys the scene's objects at the end of this frame; completes once they are gone.</summary>
    public static Task UnloadScene(string name) => Scenes.UnloadScene(name);

    /// <summary>Runs <paramref name="build"/> with new objects going to <paramref name="scene"/>.</summary>
    public static void BuildInto(Scene scene, Action build) => Scenes.BuildInto(scene, build);
}
