using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;
using Xunit;

namespace Orvane.Platform.Tests.EngineLayer;

using PlatformInput = Orvane.Platform.Input.Input;

public class EngineStateTests
{
    private sealed class Marker : Asset { }

    [Fact]
    public void A_new_engine_starts_with_none_of_the_previous_engines_state_and_the_old_one_keeps_its_own()
    {
        EngineRuntime.Initialize(headless: true);
        var first = EngineRuntime.Current;
        UiSystem.Install();
        Time.TimeScale = 0.5f;
        EngineRuntime.RunFrames(3);
        SceneManager.RegisterBuilder("Extra", _ => { });
        var marker = new Marker();
        Resources.Register("Providers", marker);
        UiObjects.CreateCanvas("Canvas", 0);
        new SceneObject("box").AddComponent<BoxCollider>();
        new SceneObject("camera").AddComponent<Camera>();
        SceneLighting.Exposure = 0.9f;
        UiScreen.Width = 800;
        PlatformInput.Source = new SimulatedInput();

        EngineRuntime.Initialize(headless: true);

        Assert.NotSame(first, EngineRuntime.Current);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(SceneManager.HasBuilder("Extra"));
        Assert.Empty(SceneManager.MainScene.RootObjects);
        Assert.Null(Resources.Load<Marker>("Providers"));
        Assert.False(marker.IsAlive);
        Assert.Empty(CanvasRegistry.Current.RootsInDrawOrder());
        Assert.Empty(ColliderRegistry.Current.Live);
        Assert.Equal(new LightingSettings().Exposure, SceneLighting.Exposure);
        Assert.Equal(UiScreen.DEFAULT_HEADLESS_WIDTH, UiScreen.Width);
        Assert.Null(PlatformInput.Source);
        Assert.False(UiSystem.IsInstalled);
        Assert.Null(EventSystem.Current);
        Assert.False(RenderSystem.IsInstalled);

        // The state belonged to the first engine, not to the process.
        Assert.Equal(0.5f, first.Clock.TimeScale);
        Assert.Equal(3, first.Clock.FrameCount);
        Assert.True(first.Scenes.HasBuilder("Extra"));
        Assert.Equal(0.9f, first.Part<LightingSettings>().Exposure);
    }

    [Fact]
    public void A_part_is_made_once_per_engine_and_can_be_replaced()
    {
        EngineRuntime.Initialize(headless: true);
        var engine = EngineRuntime.Current;
        Assert.Null(engine.PartOrDefault<LightingSettings>());
        var lighting = engine.Part<LightingSettings>();
        Assert.Same(lighting, engine.Part<LightingSettings>());

        var replacement = new LightingSettings();
        Assert.Same(replacement, engine.SetPart(replacement));
        Assert.Same(replacement, engine.Part<LightingSettings>());

        EngineRuntime.Initialize(headless: true);
        Assert.NotSame(replacement, EngineRuntime.Current.Part<LightingSettings>());
    }
}
