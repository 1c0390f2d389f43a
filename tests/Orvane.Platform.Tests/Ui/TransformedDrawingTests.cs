/*
 * Checks how rotation and scale reach the painter. A transformed element is wrapped in a transform
 * and untransform pair that encloses its children, while its siblings are drawn outside. The
 * recorded calls are compared as text.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Platform.Tests.Ui;

public class TransformedDrawingTests : UiFixture
{
    private readonly RecordingPainter _painter = new();

    [Fact]
    public void A_turned_or_scaled_element_is_drawn_turned_about_its_pivot_with_its_children_and_others_are_not()
    {
        var canvas = NewCanvas().SceneObject;
        var spinner = Panel(canvas, "Spinner", new Rect(100, 200, 40, 40));
        Panel(spinner.SceneObject, "Dot", new Rect(0, 0, 8, 8));
        Panel(canvas, "Still", new Rect(0, 0, 10, 10));
        // A quarter turn, recorded as 90 degrees. The rects inside the pair keep their unturned
        // coordinates, since the transform does the turning.
        spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        UiSystem.PaintCanvases(_painter);

        // The pivot of a box placed top-left is its top-left corner.
        Assert.Equal(["transform 100,200 90 1x1", "fill (100, 200, 40×40)", "fill (100, 200, 8×8)", "untransform", "fill (0, 0, 10×10)"],
            _painter.Calls.Take(5));

        // The painter keeps adding to one list, so the first pass is cleared before the second.
        _painter.Calls.Clear();
        spinner.Transform.LocalRotation = Quaternion.Identity;
        spinner.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);
        spinner.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        UiSystem.PaintCanvases(_painter);
        Assert.Contains(_painter.Calls, c => c.StartsWith("transform") && c.EndsWith(" 0 0.5x2"));
        // A single pair shows that the child opens none of its own.
        Assert.Equal(1, _painter.Calls.Count(c => c == "untransform"));
    }
}
