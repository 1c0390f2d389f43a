/*
 * Covers how the viewer fits a model into its reference cube and how turning, zooming and panning
 * move it afterwards. Setup scales and centres the model through a pivot, ModelParent, which also
 * carries the yaw; pitch, pan and depth are applied to the content object. The tests call Setup
 * first, then the move methods, and compare transforms or world bounds with worked values.
 * CreateRig and BoxModel also serve the other viewer tests.
 */
using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;
using Orvane.Platform.Ui;
using Tessaly.Rendering;

namespace Tessaly.Tests.Rendering;

public class ModelViewerTests
{
    /// <summary>
    /// Largest distance between two vectors that still counts as equal; it absorbs rounding from
    /// chained transforms.
    /// </summary>
    private const float TOLERANCE = 1e-3f;

    private readonly ModelViewerRig _rig;

    public ModelViewerTests()
    {
        EngineRuntime.Initialize(headless: true);
        _rig = CreateRig();
    }

    private ModelViewer Viewer => _rig.Viewer;

    private Transform Content => Viewer.ModelViewerContent.Transform;

    /// <summary>
    /// Gives each caller its own canvas and rig, so no viewer state is shared between tests. The
    /// engine must be initialised first.
    /// </summary>
    internal static ModelViewerRig CreateRig()
    {
        var canvas = UiObjects.CreateCanvas("Canvas");
        return ModelViewerRig.Create(canvas.SceneObject);
    }

    /// <summary>A model root with one box part of <paramref name="size"/> whose centre stands at <paramref name="center"/>.</summary>
    internal static SceneObject BoxModel(Vector3 size, Vector3 center, string name = "Model")
    {
        var root = new SceneObject(name);
        var part = new SceneObject("Body", root);
        // The offset goes on the part, not the root, so a model's centre can differ from its
        // origin.
        part.Transform.LocalPosition = center;
        part.AddComponent<MeshFilter>().SharedMesh = BoxMesh.Create(size);
        part.AddComponent<MeshRenderer>();
        return root;
    }

    /// <summary>
    /// Measured in world space, so it includes the pivot's scale and turn as well as the content's
    /// position.
    /// </summary>
    private static Bounds WorldBounds(SceneObject model) => model.GetComponentsInChildren<Renderer>().ToArray().ComputeBounds();

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < TOLERANCE, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_model_twice_as_tall_as_the_cube_is_shown_at_half_size_centred_on_the_content_and_facing_the_camera()
    {
        // Standing on the ground, off to one side: its centre is not its origin.
        var model = BoxModel(new Vector3(0.5f, 2f, 0.4f), new Vector3(0.3f, 1f, 0f));

        Viewer.Setup(model, Vector3.Zero, 1.5f);

        Assert.Same(model, Viewer.CurrentModelObject);
        Assert.Equal(ModelViewer.MODEL_PARENT_NAME, Viewer.ModelParent.Name);
        Assert.Same(Viewer.ModelParent.Transform, model.Transform.Parent);
        // The longest side is 2 and the cube's side is 1, so the factor is 1 / 2, applied equally
        // to all axes to keep the proportions.
        Assert.Equal(new Vector3(0.5f), Viewer.ModelParent.Transform.LocalScale);
        var bounds = WorldBounds(model);
        AssertNear(new Vector3(0.25f, 1f, 0.2f), bounds.Size);
        // The part stood at (0.3, 1, 0) from its root, so this holds only if Setup centres the
        // bounds and not the root's origin.
        AssertNear(new Vector3(0f, 0f, 1.5f), bounds.Center);
        AssertNear(-Vector3.UnitZ, model.Transform.Forward);
        // The rig's camera draws the viewer layer alone; a part left on another layer would be
        // missing from the picture.
        Assert.All(model.SelfAndDescendants(), o => Assert.Equal(ModelViewerRig.ViewerLayer, o.Layer));
    }

    [Theory]
    [InlineData(710f, 756f)] // the product page beside its details
    [InlineData(420f, 760f)] // a narrow window
    [InlineData(1280f, 500f)] // a wide strip, cropped at top and bottom
    public void A_turned_garment_stays_whole_with_a_margin_in_the_part_of_the_picture_the_frame_shows(float width, float height)
    {
        // Shorts: wide and shallow, seen turned as the product page opens them.
        var frame = UiObjects.Create("Frame", UiObjects.CreateCanvas("Page").SceneObject);
        Orvane.Platform.Ui.Layout.RectTransform.Of(frame).Place(Orvane.Platform.Ui.Layout.Alignment.TopLeft, new Vector2(width, height));
        var rig = ModelViewerRig.Create(frame);
        var model = BoxModel(new Vector3(1f, 0.45f, 0.35f), new Vector3(0f, 0.8f, 0f));

        // Goes through the controller to get its base pitch and yaw, since a turned box reaches
        // further across the picture than one seen straight on.
        rig.Controller.Setup(model);

        // The picture covers the frame: the part seen is the frame's shape, as large as fits in the picture.
        var camera = rig.Camera;
        // The larger ratio makes the picture cover the frame, and the overflow is cropped. For a
        // 710 × 756 frame and a 1920 × 1080 picture the ratios are 0.37 and 0.7, so about 1014 ×
        // 1080 pixels are seen.
        var scale = MathF.Max(width / camera.PixelWidth, height / camera.PixelHeight);
        var (seenWidth, seenHeight) = (width / scale, height / scale);
        var box = model.GetComponentsInChildren<Renderer>()[0];
        var local = box.LocalBounds;
        var widest = 0f;
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on X, Y and Z: i = 5 is +X, -Y, +Z. Eight
            // values give the eight corners.
            var corner = local.Center + local.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = camera.WorldToScreenPoint(Vector3.Transform(corner, box.Transform.LocalToWorld));
            // Distance from the middle as a share of the seen half-size: 0 is the centre, 1 the
            // edge of the frame.
            var x = MathF.Abs(p.X - camera.PixelWidth / 2f) / (seenWidth / 2f);
            var y = MathF.Abs(p.Y - camera.PixelHeight / 2f) / (seenHeight / 2f);
            Assert.True(x <= ModelViewer.FRAME_FILL + 0.01f && y <= ModelViewer.FRAME_FILL + 0.01f, $"corner {i} at {x:0.00}, {y:0.00} of the seen half-size");
            widest = MathF.Max(widest, MathF.Max(x, y));
        }
        // The upper limit alone would also accept a tiny model, so at least one corner must reach
        // beyond half way.
        Assert.True(widest > 0.5f, $"the garment is lost in the frame ({widest:0.00})");
    }

    [Fact]
    public void The_widest_side_decides_the_scale()
    {
        var model = BoxModel(new Vector3(4f, 1f, 0.5f), Vector3.Zero);

        Viewer.Setup(model, Vector3.Zero, 1.5f);

        // 4 is the longest side, so everything shrinks to a quarter, even though the height would
        // have fitted as it was.
        AssertNear(new Vector3(1f, 0.25f, 0.125f), WorldBounds(model).Size);
    }

    [Fact]
    public void A_second_setup_of_the_same_model_keeps_its_scale_and_restores_the_base_pitch_yaw_and_zoom()
    {
        var model = BoxModel(new Vector3(0.5f, 2f, 0.4f), new Vector3(0f, 1f, 0f));
        var baseRotation = new Vector3(-10f, 44f, 0f);
        Viewer.Setup(model, baseRotation, 1.5f);
        var pivot = Viewer.ModelParent;
        Viewer.RotateContent(new Vector2(30f, 40f));
        Viewer.ScaleContent(1000f);
        Viewer.PanContent(new Vector2(200f, 100f));

        Viewer.Setup(model, baseRotation, 1.5f);

        Assert.Same(pivot, Viewer.ModelParent);
        // The shown model now measures 1 in height, so a factor worked out again from its world
        // size would be 1 and not 0.5. Keeping the pivot keeps the right scale.
        Assert.Equal(new Vector3(0.5f), pivot.Transform.LocalScale);
        AssertNear(new Vector3(0f, 0f, 1.5f), Content.Position);
        Assert.Equal(350f, Content.LocalEulerAngles.X, 2);
        Assert.Equal(44f, pivot.Transform.LocalEulerAngles.Y, 2);
        // The reference cube has to follow the content back, or it would no longer mark the place
        // where models are fitted.
        AssertNear(Content.Position, Viewer.CubeSizeRef.Transform.Position);
    }

    [Fact]
    public void A_new_model_replaces_the_old_one_and_its_pivot()
    {
        var first = BoxModel(Vector3.One, Vector3.Zero, "First");
        Viewer.Setup(first, Vector3.Zero, 1.5f);
        var firstPivot = Viewer.ModelParent;
        var second = BoxModel(new Vector3(1f, 3f, 1f), Vector3.Zero, "Second");

        Viewer.Setup(second, Vector3.Zero, 2f);
        // The old model and pivot need only be gone after a frame, not as soon as Setup returns.
        // The viewer owns the model it shows and destroys it on replacement.
        EngineRuntime.RunFrames(1);

        Assert.False(first.IsAlive);
        Assert.False(firstPivot.IsAlive);
        Assert.Same(second, Viewer.CurrentModelObject);
        Assert.Equal(new Vector3(1f / 3f), Viewer.ModelParent.Transform.LocalScale);
        AssertNear(new Vector3(0f, 0f, 2f), Content.Position);
    }

    [Theory]
    [InlineData(4f, 90f)] // upward drags stop flat at the top
    [InlineData(-4f, 270f)] // downward ones at -90
    [InlineData(400f, 90f)] // a single fling past a whole turn still stops there
    [InlineData(-400f, 270f)]
    public void Pitch_stops_at_its_limits(float pixelsPerStep, float expectedPitch)
    {
        Viewer.Setup(BoxModel(Vector3.One, Vector3.Zero), new Vector3(-10f, 44f, 0f), 1.5f);

        // At half a degree per pixel, 4 px steps climb from -10 to 90 in 50 calls and the rest
        // must change nothing. A 400 px step asks for 190 at once, which has to be clamped rather
        // than wrapped.
        for (var i = 0; i < 200; i++) Viewer.RotateContent(new Vector2(0f, pixelsPerStep));

        Assert.Equal(expectedPitch, Content.LocalEulerAngles.X, 1);
        Assert.Equal(44f, Viewer.ModelParent.Transform.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(180f, 20f, 44f - 20f * 0.5f * 10f)] // free turning wraps round
    [InlineData(30f, 20f, 330f)] // limited turning stops either side
    [InlineData(30f, -20f, 30f)]
    public void Yaw_turns_against_the_drag_within_its_limit(float limit, float pixelsPerStep, float expectedYaw)
    {
        // The limit is measured either side of zero, not of the base yaw: with 30 the range is -30
        // to 30, although Setup asks for 44.
        Viewer.LimitRotationYaw = limit;
        Viewer.Setup(BoxModel(Vector3.One, Vector3.Zero), new Vector3(0f, 44f, 0f), 1.5f);

        for (var i = 0; i < 10; i++) Viewer.RotateContent(new Vector2(pixelsPerStep, 0f));

        // Ten steps of 20 px take 44 down to -56, which reads back as 304, so the expected value
        // is brought into the same range.
        Assert.Equal(MathUtil.Normalize360(expectedYaw), Viewer.ModelParent.Transform.LocalEulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(false, 4500f, 0.6f)] // reversed: a positive scroll comes nearer
    [InlineData(true, -4500f, 0.6f)]
    [InlineData(false, -42000f, 9.9f)]
    public void Zoom_steps_that_would_cross_a_limit_are_dropped_whole(bool natural, float firstStep, float expectedDepth)
    {
        Viewer.NaturalScrolling = natural;
        Viewer.Setup(BoxModel(Vector3.One, Vector3.Zero), Vector3.Zero, 1.5f);

        // One unit is worth 0.0002 of depth: 4500 brings 1.5 to 0.6, and -42000 takes it to 9.9.
        // Natural scrolling swaps the sign.
        Viewer.ScaleContent(firstStep);
        Assert.Equal(expectedDepth, Content.LocalPosition.Z, 4);

        // 0.2 further either way would leave [0.5, 10]: nothing moves, not even up to the limit.
        Viewer.ScaleContent(firstStep / MathF.Abs(firstStep) * 1000f);
        Assert.Equal(expectedDepth, Content.LocalPosition.Z, 4);
    }

    [Fact]
    public void Pan_moves_in_proportion_to_the_depth()
    {
        Viewer.Setup(BoxModel(Vector3.One, Vector3.Zero), Vector3.Zero, 2f);

        Viewer.PanContent(new Vector2(100f, -50f));

        // Here positive Y means up, unlike window coordinates. At depth 2, 100 px gives 0.03 and
        // -50 px gives -0.015, so the model keeps pace with the pointer at different depths.
        AssertNear(new Vector3(100f * 2f * 0.001f * 0.15f, -50f * 2f * 0.001f * 0.15f, 2f), Content.LocalPosition);
    }

    [Fact]
    public void Without_a_model_the_moves_do_nothing_and_reset_empties_the_viewer()
    {
        Viewer.RotateContent(new Vector2(50f, 50f));
        Viewer.ScaleContent(1000f);
        Viewer.PanContent(new Vector2(50f, 50f));
        // The content still stands at the depth the rig gave it, as the moves need a model to act
        // on.
        AssertNear(new Vector3(0f, 0f, ModelViewerRig.CONTENT_DEPTH), Content.LocalPosition);

        var model = BoxModel(Vector3.One, Vector3.Zero);
        Viewer.Setup(model, new Vector3(-10f, 44f, 0f), 1.5f);
        Viewer.Reset();
        EngineRuntime.RunFrames(1);

        Assert.Null(Viewer.ModelParent);
        Assert.Null(Viewer.CurrentModelObject);
        Assert.False(model.IsAlive);
        // Reset puts the content at the origin, not back at CONTENT_DEPTH; the next Setup sets the
        // depth again.
        AssertNear(Vector3.Zero, Content.LocalPosition);
        Assert.Equal(Quaternion.Identity, Content.LocalRotation);
    }
}
