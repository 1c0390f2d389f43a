/*
 * Checks additive scene loading and unloading, and lookup of registered resources, on an engine
 * the constructor initializes before each test. Scene operations return tasks that finish as
 * frames run, so a test starts one, pumps frames until it completes and only then inspects the
 * result.
 */
using Orvane.Platform.Engine;
using Xunit;

namespace Orvane.Platform.Tests.EngineLayer;

public class SceneTests
{
    private sealed class Marker : Component
    {
        public bool Started;
        protected internal override void Start() => Started = true;
    }

    public SceneTests() => EngineRuntime.Initialize(headless: true);

    [Fact]
    public async Task An_additive_scene_is_built_by_its_builder_loaded_beside_the_main_scene_and_unloaded()
    {
        var mainObject = new SceneObject("main");
        Marker marker = null;
        // The lambda captures the local, so marker stays null until the load runs the builder.
        SceneManager.RegisterBuilder("ARScene", scene => marker = new SceneObject("ar-root").AddComponent<Marker>());

        var load = SceneManager.LoadSceneAdditive("ARScene");
        Assert.False(load.IsCompleted);
        Assert.True(EngineRuntime.RunFramesUntil(() => load.IsCompleted, 5));
        // Already complete: the await goes on at once, on this thread.
        var ar = await load;
        Assert.True(marker.Started);
        Assert.Same(ar, marker.SceneObject.Scene);
        Assert.Same(SceneManager.MainScene, mainObject.Scene);
        Assert.Equal(2, SceneManager.LoadedScenes.Count);

        var unload = SceneManager.UnloadScene("ARScene");
        Assert.True(EngineRuntime.RunFramesUntil(() => unload.IsCompleted, 5));
        Assert.False(marker.IsAlive);
        Assert.True(mainObject.IsAlive);
        Assert.Null(SceneManager.GetSceneByName("ARScene"));
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_the_task()
    {
        var load = SceneManager.LoadSceneAdditive("Nowhere");
        // The failure shows at once, without a frame being run.
        Assert.True(load.IsFaulted);
    }

    [Fact]
    public void Resources_are_found_by_type_and_folder()
    {
        var a = new object();
        Resources.Register("Providers", "text");
        Resources.Register("Navigation/Animations", a);
        Assert.Equal(new[] { "text" }, Resources.LoadAll<string>("Providers"));
        // A folder also covers entries beneath it: "Navigation" reaches "Navigation/Animations",
        // but the plain object there is no string. Asked for as object it is found, and "/" yields
        // both entries, since a string is an object too.
        Assert.Empty(Resources.LoadAll<string>("Navigation"));
        Assert.Single(Resources.LoadAll<object>("Navigation"));
        Assert.Equal(2, Resources.LoadAll<object>("/").Count);
    }
}
