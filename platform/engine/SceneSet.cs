namespace Orvane.Platform.Engine;

/// <summary>
/// One engine's scenes: the main scene plus named scenes built by registered builder functions and
/// loaded beside it. Loading and unloading complete on a later frame, like any engine operation, and can be awaited.
/// </summary>
public sealed class SceneSet
{
    public const string MAIN_SCENE_NAME = "Main";

    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _loaded = new();
    private readonly EngineLoop _loop;
    private Scene _building;

    internal SceneSet(EngineLoop loop)
    {
        _loop = loop;
        MainScene = new Scene(MAIN_SCENE_NAME) { IsLoaded = true };
        _loaded.Add(MainScene);
        ActiveScene = MainScene;
    }

    public Scene MainScene { get; }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public event Action<Scene> OnSceneLoaded;

    public event Action<Scene> OnSceneUnloaded;

    /// <summary>Where a new root object goes: the scene under construction, else the active one.</summary>
    internal Scene TargetScene => _building ?? ActiveScene;

    public void RegisterBuilder(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool HasBuilder(string name) => _builders.ContainsKey(name);

    public Scene GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (scene != null && scene.IsLoaded) ActiveScene = scene;
    }

    /// <summary>Builds the scene at once and completes on the next frame, when its objects have started.</summary>
    public Task<Scene> LoadSceneAdditive(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            return Task.FromException<Scene>(new ArgumentException($"SceneManager: no builder registered for scene '{name}'."));
        var existing = GetSceneByName(name);
        if (existing != null) return Task.FromResult(existing);

        var scene = new Scene(name);
        _loaded.Add(scene);
        scene.IsLoaded = true;
        var previous = _building;
        _building = scene;
        try { builder(scene); }
        catch (Exception e)
        {
            _building = previous;
            UnloadNow(scene);
            return Task.FromException<Scene>(e);
        }
        finally { _building = previous; }

        var done = new TaskCompletionSource<Scene>(TaskCreationOptions.RunContinuationsAsynchronously);
        _loop.AtNextFrameEnd(() =>
        {
            OnSceneLoaded?.Invoke(scene);
            done.TrySetResult(scene);
        });
        return done.Task;
    }

    /// <summary>Destroys the scene's objects at the end of this frame; completes once they are gone.</summary>
    public Task UnloadScene(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null || scene == MainScene) return Task.CompletedTask;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _loop.AtFrameEnd(() =>
        {
            UnloadNow(scene);
            OnSceneUnloaded?.Invoke(scene);
            done.TrySetResult();
        });
        return done.Task;
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) root.DestroyNow();
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = MainScene;
    }

    /// <summary>Runs <paramref name="build"/> with new objects going to <paramref name="scene"/>.</summary>
    public void BuildInto(Scene scene, Action build)
    {
        var previous = _building;
        _building = scene;
        try { build(); }
        finally { _building = previous; }
    }
}
