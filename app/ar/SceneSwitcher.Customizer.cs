/*
 * Runs the customizer scene's life around one model and keeps the task of the latest opening and
 * closing so that callers can await them. Opening loads the scene additively, moves the model
 * under its root and hands it to the CustomizerManager found there; closing pops the screen,
 * unloads the scene and then switches the model viewers on. Refreshing and removing customizations
 * on a model go straight to the CustomizerVisualizer, when there is one.
 */
using Orvane.Navigation;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Tessaly.Catalogue;
using Tessaly.Customizer;
using Tessaly.Rendering;

namespace Tessaly.Ar;

public sealed partial class SceneSwitcher : ICustomizerLauncher
{
    /// <summary>The navigator the customizer screen is pushed on and popped from; without it there is no customizer.</summary>
    public Navigator CustomizerNavigator { get; set; }

    /// <summary>Done once the last opening of the customizer has initialised it.</summary>
    public Task CustomizerOpening { get; private set; } = Task.CompletedTask;

    bool ICustomizerLauncher.IsAvailable => CustomizerNavigator != null && SceneManager.HasBuilder(CUSTOMIZER_SCENE_NAME);

    public void OpenCustomizerScene(ProductConfiguration configuration, SceneObject model)
    {
        if (!((ICustomizerLauncher)this).IsAvailable || model == null || configuration == null) return;
        // Started without waiting; OpenCustomizerAsync logs its own exceptions, so the task also
        // completes when an opening stops early.
        CustomizerOpening = OpenCustomizerAsync(configuration, model);
    }

    private async Task OpenCustomizerAsync(ProductConfiguration configuration, SceneObject model)
    {
        try
        {
            if (SceneManager.GetSceneByName(CUSTOMIZER_SCENE_NAME) != null)
            {
                // The customizer already loaded keeps its own model, so the one passed in is
                // destroyed instead of being left over.
                EngineObject.Destroy(model);
                return;
            }
            var scene = await SceneManager.LoadSceneAdditive(CUSTOMIZER_SCENE_NAME);
            SceneManager.SetActiveScene(scene);
            var root = scene.RootObjects.FirstOrDefault(o => o.Name == CustomizerSceneNames.MODEL_ROOT);
            // The model may have been destroyed while the scene was loading, so it is checked
            // again before it is moved.
            if (model.Alive() == null) return;
            if (root != null) model.Transform.SetParent(root.Transform);
            var manager = scene.AllObjects.Select(o => o.GetComponent<CustomizerManager>()).FirstOrDefault(m => m != null);
            if (manager == null)
            {
                Log.Error("SceneSwitcher: the customizer scene has no manager");
                return;
            }
            manager.Init(model, configuration);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            // A failed opening switches the viewers on here instead of relying on a later close.
            ModelViewerEnabler.SetModelViewerActive(true);
        }
    }

    /// <summary>Done once the last closing of the customizer has unloaded its scene.</summary>
    public Task CustomizerClosing { get; private set; } = Task.CompletedTask;

    public void CloseCustomizerScene() => CustomizerClosing = CloseCustomizerAsync();

    private async Task CloseCustomizerAsync()
    {
        // Without a loaded customizer nothing is popped, so another screen on that navigator
        // stays.
        if (SceneManager.GetSceneByName(CUSTOMIZER_SCENE_NAME) == null) return;
        CustomizerNavigator?.Pop();
        await SceneManager.UnloadScene(CUSTOMIZER_SCENE_NAME);
        ModelViewerEnabler.SetModelViewerActive(true);
    }

    public void RefreshCustomizations(SceneObject model, ProductConfiguration configuration)
    {
        if (model == null || configuration == null) return;
        CustomizerVisualizer.Instance?.RefreshCustomizations(model, configuration.Customizations);
    }

    public void RemoveCustomizations(SceneObject model)
    {
        if (model != null) CustomizerVisualizer.Instance?.RemoveCustomizations(model);
    }
}
