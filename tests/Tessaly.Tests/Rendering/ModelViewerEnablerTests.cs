/*
 * Checks the global switch that turns the model viewers on and off, and the fixed settings of a
 * newly built rig. The switch works on each viewer's camera component and on the active flag of
 * the camera object's direct children. It leaves the camera object's own flag alone, so a viewer
 * that was hidden beforehand stays hidden after switching off and on again.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public class ModelViewerEnablerTests
{
    public ModelViewerEnablerTests() => EngineRuntime.Initialize(headless: true);

    [Fact]
    public void Every_viewer_is_switched_even_one_whose_object_is_inactive()
    {
        var shown = ModelViewerTests.CreateRig();
        var hidden = ModelViewerTests.CreateRig();
        shown.Controller.Setup(ModelViewerTests.BoxModel(Vector3.One, Vector3.Zero));
        // Makes the second viewer inactive before the switch, so a search that skips inactive
        // objects would miss it.
        hidden.CameraObject.SetActive(false);

        ModelViewerEnabler.SetModelViewerActive(false);

        foreach (var rig in new[] { shown, hidden })
        {
            Assert.False(rig.Camera.Enabled);
            Assert.All(rig.CameraObject.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        }
        // Checked for the shown rig only, as the other camera sits on an inactive object.
        Assert.DoesNotContain(shown.Camera, Camera.AllCameras);
        Assert.False(shown.Viewer.CurrentModelObject.ActiveInHierarchy);

        ModelViewerEnabler.SetModelViewerActive(true);

        foreach (var rig in new[] { shown, hidden })
        {
            Assert.True(rig.Camera.Enabled);
            Assert.All(rig.CameraObject.Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf));
        }
        Assert.Contains(shown.Camera, Camera.AllCameras);
        Assert.True(shown.Viewer.CurrentModelObject.ActiveInHierarchy);
        // The switch leaves the viewer object itself as it found it.
        Assert.False(hidden.CameraObject.ActiveSelf);
    }

    [Fact]
    public void The_rig_draws_only_the_viewer_layer_into_its_image()
    {
        var rig = ModelViewerTests.CreateRig();

        // A culling mask holds one bit per layer, so this value lets through the viewer layer and
        // nothing else.
        Assert.Equal(1 << ModelViewerRig.ViewerLayer, rig.Camera.CullingMask);
        Assert.Equal(ModelViewerRig.LAYER_NAME, Orvane.Platform.Physics.LayerMask.LayerToName(ModelViewerRig.ViewerLayer));
        Assert.Equal(0.01f, rig.Camera.NearClipPlane);
        Assert.Equal(CameraClearFlags.SolidColor, rig.Camera.ClearFlags);
        Assert.Same(rig.RenderTexture, rig.Camera.TargetTexture);
        Assert.Equal((1920, 1080, 16), (rig.RenderTexture.Width, rig.RenderTexture.Height, rig.RenderTexture.Depth));
        Assert.Same(rig.RenderTexture.UiTexture, rig.Image.Texture);
        var cube = rig.Viewer.CubeSizeRef;
        // The cube is a measure for scaling models, not something to look at: its renderer is off,
        // while its collider still reports a side of 1.
        Assert.False(cube.GetComponent<MeshRenderer>().Enabled);
        Assert.Equal(Vector3.One, cube.GetComponent<Orvane.Platform.Physics.BoxCollider>().Bounds.Size);
        Assert.Equal(new Vector3(0, 0, 1.5f), rig.Viewer.ModelViewerContent.Transform.Position);
    }
}
