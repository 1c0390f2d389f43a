/*
 * Checks that WorldPointAnchor keeps a UI element centred on the projection of a 3D point, and
 * hides it once the point is behind the camera. The UiFixture base supplies the headless engine
 * and the 400×800 screen; the anchor acts when Frames runs, so each change is followed by a frame.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Tests.Ui;

public class WorldPointAnchorTests : UiFixture
{
    [Fact]
    public void The_element_stands_over_the_world_point_and_hides_while_the_point_is_behind_the_camera()
    {
        var camera = new SceneObject("AR Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -5);
        var ring = Box(NewCanvas().SceneObject, "Ring", new Rect(0, 0, 80, 80));
        // With a centred pivot, the middle of the box should land on the point, which is what the
        // assertions compare.
        ring.GetComponent<RectTransform>().Pivot = new Vector2(0.5f, 0.5f);
        var anchor = ring.AddComponent<WorldPointAnchor>();
        anchor.Camera = camera;
        anchor.WorldPoint = new Vector3(1, 1, 0);

        Frames();
        var expected = camera.WorldToScreenPoint(anchor.WorldPoint);
        var rect = RectTransform.RectOf(ring);
        Assert.Equal(expected.X, rect.X + rect.Width / 2, 2);
        Assert.Equal(expected.Y, rect.Y + rect.Height / 2, 2);
        // The screen centre is (200, 400) and y grows downward, so a smaller y is higher up.
        Assert.True(expected.X > 200 && expected.Y < 400, "right of and above the centre");
        Assert.True(anchor.IsInFront);
        Assert.Equal(1f, ring.GetComponent<CanvasGroup>().Alpha);

        // The camera stands at z = −5 looking towards +z, so z = −10 is 5 units behind it.
        anchor.WorldPoint = new Vector3(0, 0, -10);
        Frames();
        Assert.False(anchor.IsInFront);
        Assert.Equal(0f, ring.GetComponent<CanvasGroup>().Alpha);
        Assert.False(ring.GetComponent<CanvasGroup>().BlocksRaycasts);
    }
}
