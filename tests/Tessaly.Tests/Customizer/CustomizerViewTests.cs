/*
 * Checks that each garment side maps to a quarter turn and a name key, and that the controller
 * turns a model from side to side over several frames. The controller tests share one helper that
 * builds a model, a controller and a list of the sides notified. A turn only advances while the
 * test runs engine frames, so each test presses, runs frames until the turn ends, and then reads
 * the rotation. The easing curve is tested apart, as a plain function.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Tessaly.Customizer;
using Tessaly.Projects.Model;
using Tessaly.Tests.Catalogue;

namespace Tessaly.Tests.Customizer;

/// <summary>The four sides and the quarter turns between them.</summary>
public sealed class CustomizerViewTests : EngineFixture
{
    /// <summary>
    /// Values outside the four sides must not throw: 4 and -1 both give 0 degrees and an empty name
    /// key.
    /// </summary>
    [Theory]
    [InlineData(View.Front, 0f, "customizer.view.front")]
    [InlineData(View.Left, 90f, "customizer.view.left")]
    [InlineData(View.Back, 180f, "customizer.view.back")]
    [InlineData(View.Right, 270f, "customizer.view.right")]
    [InlineData((View)4, 0f, "")]
    [InlineData((View)(-1), 0f, "")]
    public void Each_side_turns_the_garment_about_the_vertical_axis_and_has_a_name(View view, float degrees, string key)
    {
        Assert.Equal(degrees, view.GetRotationDegrees());
        Assert.Equal(key, view.GetNameKey());
        var turned = Vector3.Transform(Vector3.UnitZ, view.GetRotation());
        // A positive angle carries +Z towards +X: Left at 90 degrees ends at X = 1, Z = 0. Four
        // decimals absorb the float error, since the cosine of 90 degrees is not exactly zero
        // here.
        Assert.Equal(MathF.Sin(degrees * MathUtil.DEG_TO_RAD), turned.X, 4);
        Assert.Equal(MathF.Cos(degrees * MathUtil.DEG_TO_RAD), turned.Z, 4);
    }

    private (CustomizerModelController Controller, SceneObject Model, List<View> Changes) Controller()
    {
        var model = new SceneObject("Garment");
        // The model starts 33 degrees off, so the identity rotation checked later can only come
        // from Init.
        model.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 33, 0));
        var controller = new SceneObject("Customizer").AddComponent<CustomizerModelController>();
        var changes = new List<View>();
        // The listener goes on before Init because Init itself announces Front, which would
        // otherwise be missing from the list.
        controller.OnViewChanged.AddListener(changes.Add);
        controller.Init(model);
        return (controller, model, changes);
    }

    [Fact]
    public void Four_next_views_come_back_to_the_front_a_full_turn_later_and_a_press_during_a_turn_does_nothing()
    {
        var (controller, model, changes) = Controller();
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        Assert.Equal(new[] { View.Front }, changes);

        controller.NextView();
        // The side changes as the turn starts, not when it ends.
        Assert.Equal(View.Left, controller.CurrentView);
        Assert.True(controller.IsTurning);
        EngineRuntime.RunFrames(5);
        // This press lands in mid-turn. Had it been queued rather than dropped, the list of
        // changes below would hold an extra side.
        controller.NextView();
        Assert.Equal(View.Left, controller.CurrentView);
        Assert.True(EngineRuntime.RunFramesUntil(() => !controller.IsTurning));
        Assert.Equal(90f, MathUtil.ToEulerDegrees(model.Transform.LocalRotation).Y, 2);

        for (var i = 0; i < 3; i++)
        {
            controller.NextView();
            Assert.True(EngineRuntime.RunFramesUntil(() => !controller.IsTurning));
        }
        Assert.Equal(View.Front, controller.CurrentView);
        Assert.Equal(new[] { View.Front, View.Left, View.Back, View.Right, View.Front }, changes);
        // A full turn may read as 0 or almost 360 degrees, so the test compares the direction the
        // model faces instead of its angle.
        var facing = Vector3.Transform(Vector3.UnitZ, model.Transform.LocalRotation);
        Assert.Equal(1f, facing.Z, 3);
    }

    [Fact]
    public void Previous_from_the_front_is_the_right_side_and_a_side_set_at_once_says_so_on_its_own_notification()
    {
        var (controller, model, changes) = Controller();
        var immediate = new List<View>();
        controller.OnViewChangedImmediate.AddListener(immediate.Add);

        controller.PreviousView();
        Assert.Equal(View.Right, controller.CurrentView);
        Assert.True(EngineRuntime.RunFramesUntil(() => !controller.IsTurning));
        Assert.Equal(270f, MathUtil.ToEulerDegrees(model.Transform.LocalRotation).Y, 2);

        controller.SetViewImmediate(View.Back);
        Assert.Equal(View.Back, controller.CurrentView);
        Assert.Equal(180f, MathUtil.ToEulerDegrees(model.Transform.LocalRotation).Y, 2);
        Assert.Equal(new[] { View.Back }, immediate);
        // The immediate change to Back is absent here, so a listener that needs every change has
        // to subscribe to both notifications.
        Assert.Equal(new[] { View.Front, View.Right }, changes);
    }

    /// <summary>
    /// The expected values fit 1 - (1 - t)³: at 0.5 that is 1 - 0.125 = 0.875. Past the end the
    /// result is held at 1, where the bare formula would give 2 for t = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.875f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void The_turn_eases_out(float t, float eased) => Assert.Equal(eased, CustomizerModelController.Ease(t), 5);
}
