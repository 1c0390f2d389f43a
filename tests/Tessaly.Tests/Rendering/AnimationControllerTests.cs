/*
 * Checks how an AnimationController takes over an Animation: registering it turns automatic play
 * off and holds its clips at speed 0, and Toggle or SetState then switches them between 0 and 0.5.
 * One test loads a skinned model, the other uses an Animation without clips. Frames are run by
 * hand with a fixed step, so clip times move only when a test asks.
 */
using Orvane.Platform.Anim;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Tests.Gltf;
using Tessaly.Rendering;
using Animation = Orvane.Platform.Anim.Animation;

namespace Tessaly.Tests.Rendering;

public sealed class AnimationControllerTests : RenderingFixture
{
    /// <summary>
    /// The controller goes on the model's root, while the animation is searched for in the whole
    /// hierarchy.
    /// </summary>
    private static (AnimationController Controller, Animation Animation) Loaded()
    {
        var result = GlbLoader.Load(GlbFixtures.Skinned());
        Assert.True(result.Ok, result.Error);
        var animation = result.Root.GetComponentInChildren<Animation>();
        return (result.Root.AddComponent<AnimationController>(), animation);
    }

    [Fact]
    public void Two_clips_start_frozen_on_the_first_then_play_at_half_speed_then_freeze_where_they_are()
    {
        var (controller, animation) = Loaded();
        // Switched on first, so that finding it off later proves the registration did it.
        animation.PlayAutomatically = true;

        controller.RegisterAnimation(animation);

        Assert.False(animation.PlayAutomatically);
        Assert.False(controller.IsPlaying);
        var states = animation.ToList();
        Assert.Equal(2, states.Count);
        Assert.Equal(states.Select(s => s.Name), controller.ClipNames);
        Assert.All(states, s => Assert.Equal((WrapMode.PingPong, 0f, 0f), (s.WrapMode, s.Speed, s.Time)));
        Assert.True(states[0].Enabled);
        Assert.False(states[1].Enabled);

        EngineRuntime.Loop.RunFrame(0.25f);
        Assert.Equal(0f, states[0].Time);

        Assert.True(controller.Toggle());
        Assert.All(states, s => Assert.Equal(0.5f, s.Speed));
        EngineRuntime.Loop.RunFrame(0.25f);
        var reached = states[0].Time;
        Assert.True(reached > 0f);

        Assert.False(controller.Toggle());
        Assert.All(states, s => Assert.Equal(0f, s.Speed));
        // Frozen, not stopped: the time stays where it was and the state remains enabled.
        EngineRuntime.Loop.RunFrame(0.25f);
        Assert.Equal(reached, states[0].Time);
        Assert.True(states[0].Enabled);

        Assert.True(controller.SetState(true));
        // Asking for the state already held changes nothing and still returns true.
        Assert.True(controller.SetState(true));
        Assert.All(states, s => Assert.Equal(0.5f, s.Speed));
    }

    [Fact]
    public void An_animation_without_clips_is_held_but_nothing_plays()
    {
        var root = new SceneObject("Model");
        var empty = root.AddComponent<Animation>();
        var controller = root.AddComponent<AnimationController>();

        controller.RegisterAnimation(empty);
        // A second registration of the same animation must not add it twice.
        controller.RegisterAnimation(empty);

        Assert.Same(empty, Assert.Single(controller.Animations));
        Assert.False(empty.PlayAutomatically);
        Assert.False(empty.IsPlaying);
        Assert.True(controller.Toggle());
        EngineRuntime.Loop.RunFrame(0.25f);
        Assert.False(empty.IsPlaying);
    }
}
