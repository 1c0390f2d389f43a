/*
 * Samples the frame rate at most once per WAIT seconds and writes it to a label on its own
 * high-sorted canvas. Awake either builds that canvas or, outside development builds, destroys the
 * component before anything is made.
 */
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>A frame-rate box over everything, in development builds only.</summary>
public sealed class Fps : Component
{
    public const int SORT_ORDER = 32000;
    private const float WAIT = 0.1f;

    private float _count;
    private float _sinceMeasure;
    private Text _label;

    public float Count => _count;

    protected override void Awake()
    {
        if (!AppInfo.IsDevelopmentBuild)
        {
            Destroy(this);
            return;
        }
        var canvas = UiObjects.CreateCanvas("FpsCanvas", SORT_ORDER, withGroup: false);
        // Parented to this object, so the canvas belongs to the same tree as the component.
        canvas.SceneObject.Transform.SetParent(Transform);
        var box = UiObjects.CreateImage(canvas.SceneObject, "FpsBox", new Color(0.5f, 0.5f, 0.5f));
        box.RaycastTarget = false;
        box.RectTransform.Place(Alignment.TopLeft, new Vector2(85, 25), new Vector2(55, 55));
        _label = UiObjects.CreateText(box.SceneObject, "FpsText", "FPS: 0", 18);
        _label.Color = Color.Black;
        _label.RaycastTarget = false;
        _label.RectTransform.Stretch();
    }

    protected override void Update()
    {
        // Unscaled time keeps the measure independent of the game's time scale.
        _sinceMeasure += Time.UnscaledDeltaTime;
        // The counter shows how fast frames come; it does not keep them coming.
        FrameRequests.RequestIn(WAIT);
        // A zero frame time would divide by zero; the wait is not reset then, so the next usable
        // frame is measured.
        if (_sinceMeasure < WAIT || Time.UnscaledDeltaTime <= 0) return;
        _sinceMeasure = 0;
        // Taken from the latest frame alone, not averaged: 0.02 seconds gives 50.
        _count = 1f / Time.UnscaledDeltaTime;
        if (_label != null) _label.Content = "FPS: " + Math.Round(_count, MidpointRounding.ToEven);
    }
}
