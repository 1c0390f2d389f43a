/*
 * Checks that a mannequin's idle clip is driven by the AnimationController of the model it is
 * placed under. Placing a model raises the event the manager listens to; the copied mannequin's
 * animation then joins the controller's list, and Toggle or SetState moves it on as frames are
 * run. The garment's own animation has to be registered before placing, because the first test
 * expects it ahead of the mannequin's in that list.
 */
using System.Numerics;
using Orvane.Platform.Anim;
using Orvane.Platform.Engine;
using Tessaly.Rendering;
using Animation = Orvane.Platform.Anim.Animation;

namespace Tessaly.Tests.Rendering;

public sealed class MannequinAnimationTests : MannequinTests
{
    private const float FRAME = 1f / 60f;

    [Fact]
    public void TheMannequinHoldsItsFirstFrameThenPlaysAndPausesWithTheGarment()
    {
        var model = MakeModel();
        var garmentAnimation = GarmentAnimation(model);
        var controller = model.GetComponent<AnimationController>();

        Place(model, MakeProduct("gender: Male", "position: Top"), Context.AR);
        var mannequin = Assert.Single(MannequinsOf(model));
        var animation = mannequin.GetComponent<Animation>();
        var head = mannequin.Transform.Children.Single(c => c.Name == "head");

        Assert.Equal(new[] { garmentAnimation, animation }, controller.Animations);
        var state = Assert.Single(animation);
        Assert.Equal(WrapMode.PingPong, state.WrapMode);
        Assert.True(state.Enabled);
        // MakeTemplate leaves the head unrotated, so finding it at HEAD_FIRST_KEY shows that the
        // held clip is sampled at time zero, not merely idle.
        EngineRuntime.RunFrames(30, FRAME);
        Assert.Equal(0f, state.Time);
        AssertClose(HEAD_FIRST_KEY, head.LocalRotation);

        Assert.True(controller.Toggle());
        EngineRuntime.RunFrames(30, FRAME);
        Assert.Equal(AnimationController.PLAY_SPEED, state.Speed);
        Assert.Equal(30 * FRAME * AnimationController.PLAY_SPEED, state.Time, 4);
        Assert.Equal(state.Time, Assert.Single(garmentAnimation).Time, 4);
        // The clip runs from yaw 0.3 to -0.3 over 2 seconds, so a time of 0.5 would give a
        // fraction of 0.25 and a yaw of 0.15.
        var expected = Quaternion.Slerp(HEAD_FIRST_KEY, HEAD_LAST_KEY, state.Time / CLIP_LENGTH);
        AssertClose(expected, head.LocalRotation);

        Assert.False(controller.Toggle());
        var pausedAt = state.Time;
        EngineRuntime.RunFrames(30, FRAME);
        Assert.Equal(pausedAt, state.Time);
        AssertClose(expected, head.LocalRotation);
    }

    [Fact]
    public void PlayingAMannequinLeavesItsTemplateAndOtherMannequinsAlone()
    {
        var playing = MakeModel();
        var still = MakeModel();
        Place(playing, MakeProduct("gender: Female", "position: Top"), Context.Viewer);
        Place(still, MakeProduct("gender: Female", "position: Top"), Context.Viewer);

        playing.GetComponent<AnimationController>().SetState(true);
        EngineRuntime.RunFrames(20, FRAME);

        Assert.True(Assert.Single(MannequinsOf(playing)).GetComponent<Animation>().Single().Time > 0f);
        Assert.Equal(0f, Assert.Single(MannequinsOf(still)).GetComponent<Animation>().Single().Time);
        // Both mannequins are copied from this template, so a state shared between copy and
        // template would show up here as a time above zero.
        var templateState = Collection[MannequinCollection.FEMALE_PANTS].GetComponent<Animation>().Single();
        Assert.False(templateState.Enabled);
        Assert.Equal(0f, templateState.Time);
    }

    /// <summary>The garment's own sway, registered as the model loader does.</summary>
    private static Animation GarmentAnimation(SceneObject model)
    {
        var clip = new AnimationClip("sway");
        var turned = Quaternion.CreateFromYawPitchRoll(0.2f, 0f, 0f);
        // The channel finds its target by name, here the garment scene. It has the mannequin
        // clip's length, so the two times can be compared directly.
        clip.AddChannel(new AnimationChannel(GarmentOf(model).Name, AnimationProperty.Rotation, [0f, CLIP_LENGTH],
            [new Vector4(0f, 0f, 0f, 1f), new Vector4(turned.X, turned.Y, turned.Z, turned.W)]));
        var animation = model.AddComponent<Animation>();
        animation.PlayAutomatically = false;
        animation.AddClip(clip);
        model.GetComponent<AnimationController>().RegisterAnimation(animation);
        return animation;
    }
}
