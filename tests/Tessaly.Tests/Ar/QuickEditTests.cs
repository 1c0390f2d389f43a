/*
 * Tests the ring menu that opens around a placed garment, and the swap of a static garment for its
 * animated model. The constructor builds a manager with two configurations, replaces its download
 * with a task that the test completes by hand, creates the menu and places the first garment.
 * Tests tap the garment, press ring entries or move the camera, and run frames so that the menu
 * can follow. For a swap they finish or fail the pending fetch and then look at the model state,
 * the garment and the rebuilt ring.
 */
using System.Numerics;
using Orvane.Ar;
using Orvane.Http;
using Orvane.Platform.Device;
using Orvane.Platform.Engine;
using Orvane.Platform.Physics;
using Orvane.Platform.Render;
using Tessaly.Ar;
using Tessaly.Ar.Screens;
using Tessaly.Rendering;
using Tessaly.Tests.Rendering;

namespace Tessaly.Tests.Ar;

public sealed class QuickEditTests : ARSceneFixture
{
    private static readonly Vector3 FLOOR_SPOT = new(0, 0, 2);
    /// <summary>
    /// Variants v1 to v9, named "Colour 1" to "Colour 9". That is more than the ring has room for,
    /// so the choice of variants around the current one can be tested.
    /// </summary>
    private static readonly string NINE_VARIANTS = "enabled: true\ndefaultVariantId: v1\nvariants:\n" +
        string.Concat(Enumerable.Range(1, 9).Select(i => $"  - id: v{i}\n    name: Colour {i}\n"));

    private readonly AR_ProductConfiguration _a;
    private readonly AR_ProductConfiguration _b;
    private readonly QuickEdit _menu;
    /// <summary>
    /// The pending download and its progress callback. Both are null until the manager asks for an
    /// animated model, and a new request replaces them, so a test must start a swap before it
    /// answers or reports progress.
    /// </summary>
    private TaskCompletionSource<(HttpError, byte[])> _fetch;
    private Action<float> _progress;

    public QuickEditTests()
    {
        _a = Configuration("u1", "v5", NINE_VARIANTS);
        _b = Configuration("u2");
        MakeManager(_a, _b);
        Manager.FetchAnimatedModel = (_, progress) =>
        {
            _progress = progress;
            _fetch = new TaskCompletionSource<(HttpError, byte[])>();
            return _fetch.Task;
        };
        // The menu is created on the finished manager and gets a frame to start before the garment
        // is placed.
        _menu = QuickEdit.Create(CanvasRoot, Manager, ARCamera);
        EngineRuntime.RunFrames(1);
        Place(_a, FLOOR_SPOT);
    }

    public override void Dispose()
    {
        EngineObject.DestroyImmediate(CanvasRoot);
        base.Dispose();
    }

    // Where a tap on the garment's front would meet it.
    private static Vector3 TapPoint => FLOOR_SPOT + new Vector3(0, 1f, -0.3f);

    /// <summary>
    /// Taps relative to where the model now stands and not at the fixed floor spot, so it also
    /// works after a test has moved the garment. The configuration must have a model.
    /// </summary>
    private void Tap(AR_ProductConfiguration config) => config.OpenEditor(config.Model.Transform.Position + new Vector3(0, 1f, -0.3f));

    [Fact]
    public void Nine_variants_with_the_fifth_current_give_a_ring_of_nine_entries_forty_degrees_apart()
    {
        Tap(_a);
        Assert.True(_menu.IsOpen);
        var entries = _menu.Entries;
        // Nine entries are one without a variant, one for the animation and seven colours. The
        // colours are centred on the current v5, three to each side, so v2 to v8 are shown while
        // v1 and v9 are left out.
        Assert.Equal(9, entries.Count);
        Assert.IsNotType<QuickEditAnimationEntry>(entries[0]);
        Assert.Null(entries[0].Variant);
        Assert.IsType<QuickEditAnimationEntry>(entries[1]);
        Assert.Equal(["v2", "v3", "v4", "v5", "v6", "v7", "v8"], entries.Skip(2).Select(e => e.Variant.Id));
        Assert.Equal(["v5"], entries.Where(e => e.ShowsSelectionBorder).Select(e => e.Variant.Id));
        Assert.Equal("Colour 5", _menu.ColorNameLabel.Content);
        for (var i = 0; i < entries.Count; i++)
        {
            // A full circle over nine entries gives 360 / 9 = 40 degrees. Entry 0 lies at the
            // right, and the negative sine sends the next ones downwards: entry 1 is at about
            // (0.77, -0.64) times the radius.
            var angle = 40f * i * MathF.PI / 180f;
            var expected = new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * QuickEdit.DEFAULT_RADIUS;
            Assert.True(Vector2.Distance(expected, entries[i].RingOffset) < 0.01f, $"entry {i} at {entries[i].RingOffset}, expected {expected}");
        }
    }

    [Fact]
    public void A_colour_is_applied_named_and_the_ring_closes_a_second_tap_on_the_same_garment_does_not_rebuild()
    {
        Tap(_a);
        // A copy is taken so that the comparison still holds the first entries if the menu changes
        // its own list.
        var first = _menu.Entries.ToList();
        Tap(_a);
        Assert.Equal(first, _menu.Entries);

        // The null check is needed because the first entry carries no variant.
        first.Single(e => e.Variant?.Id == "v7").Button.OnClick.Invoke();
        Assert.Equal("v7", _a.CurrentVariantId);
        Assert.Equal("Colour 7", _menu.ColorNameLabel.Content);
        Assert.False(_menu.IsOpen);

        Tap(_a);
        Assert.True(_menu.IsOpen);
        Assert.Equal(["v7"], _menu.Entries.Where(e => e.ShowsSelectionBorder).Select(e => e.Variant.Id));
        // The ring is open for the first garment here, so an update for another configuration must
        // not take it over.
        _menu.UpdateConfiguration(_b, TapPoint);
        Assert.Same(_a, _menu.CurrentConfiguration);
    }

    [Fact]
    public void The_ring_stays_beside_the_garment_on_the_camera_side()
    {
        Tap(_a);
        // The frames give the ring time to move to its place before its position is measured.
        EngineRuntime.RunFrames(30);
        var position = _menu.Movement.Position;
        var box = QuickEditMovement.WorldBounds(_a.Model);
        Assert.False(box.Contains(position), $"the ring at {position} is outside the garment {box}");
        var eye = ARCamera.Transform.Position;
        Assert.True(Vector3.Distance(eye, position) < Vector3.Distance(eye, box.Center), "nearer the camera than the garment's centre");
        Assert.InRange(Vector3.Distance(position, box.Center), 0.25f, 1.2f);
    }

    [Fact]
    public void The_ring_stays_open_while_the_garment_stands_in_view_away_from_the_origin_and_closes_when_the_camera_looks_away()
    {
        // Garment and camera far from the origin: a box taken in the garment's own space would be out of view.
        var far = new Vector3(20, 0, 30);
        _a.Model.Transform.Position = far;
        ARCamera.Transform.Position = far + new Vector3(0, 1.5f, -3f);
        // The camera stands 3 behind the garment and 1.5 above its base. Its view drops 0.6 over
        // that distance, so it meets the garment at a height of 0.9.
        ARCamera.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0, -0.6f, 3f)), Vector3.UnitY);
        Tap(_a);
        EngineRuntime.RunFrames(5);
        Assert.True(_menu.IsOpen, "the garment is in view");

        // Only the direction of view changes. The garment is now behind the camera, so this alone
        // must close the ring.
        ARCamera.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        EngineRuntime.RunFrames(2);
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void Dragging_a_garment_or_pressing_a_card_closes_the_ring()
    {
        Tap(_a);
        _a.Model.GetComponent<ARMovableObject>().OnPointerDown(null);
        // Holding the pointer down for these frames turns the press into a drag, which is what
        // closes the ring.
        EngineRuntime.RunFrames(20);
        Assert.True(_a.Model.GetComponent<ARMovableObject>().IsMoving);
        Assert.False(_menu.IsOpen);
        // The drag is ended first so that the next tap opens the ring on a garment at rest.
        _a.Model.GetComponent<ARMovableObject>().OnPointerUp(null);

        Tap(_a);
        Assert.True(_menu.IsOpen);
        ARCardItem.OnAnyCardPressed.Invoke();
        Assert.False(_menu.IsOpen);
    }

    [Fact]
    public void Removing_the_garment_leaves_the_ring_empty_and_without_a_configuration()
    {
        Tap(_a);
        // The entry without a variant is the one that removes the garment.
        _menu.Entries[0].Button.OnClick.Invoke();
        EngineRuntime.RunFrames(1);
        Assert.Null(_a.Model.Alive());
        Assert.False(_menu.IsOpen);
        Assert.Null(_menu.CurrentConfiguration);
        Assert.Empty(_menu.Entries);
    }

    [Fact]
    public void Without_the_animated_model_the_entry_downloads_it_shows_progress_and_the_ring_is_rebuilt_for_the_animated_garment()
    {
        Tap(_a);
        var entry = (QuickEditAnimationEntry)_menu.Entries[1];
        Assert.Equal(QuickEditAnimationEntry.DOWNLOAD_ICON, entry.Icon.Codepoint);
        var staticGarment = _a.Model;
        // A turn other than the identity is needed to prove that the animated garment takes over
        // the rotation of the static one.
        var rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
        staticGarment.Transform.Rotation = rotation;

        entry.Button.OnClick.Invoke();
        // The callback was handed over when the click started the download, so it can be called
        // only after that click.
        _progress(0.4f);
        EngineRuntime.RunFrames(1);
        Assert.Equal(ModelState.Loading, _a.ModelState);
        Assert.True(_menu.IsOpen);
        Assert.True(entry.ShowsProgress && !entry.ShowsIcon);
        Assert.Equal(0.4f, entry.ShownProgress, 3);

        File.WriteAllBytes(_a.Product.AnimatedPath, TestGlb.Triangle());
        _fetch.SetResult((null, TestGlb.Triangle()));
        // The model is checked on the thread pool; the swap completes on a later frame.
        Assert.True(EngineRuntime.RunFramesUntil(() =>
        {
            Thread.Sleep(1);
            return _a.ModelState != ModelState.Loading;
        }, 5000));
        EngineRuntime.RunFrames(3);

        Assert.Equal(ModelState.Animated, _a.ModelState);
        Assert.Null(staticGarment.Alive());
        var garment = _a.Model;
        Assert.Equal("u1", garment.Name);
        Assert.Equal(FLOOR_SPOT, garment.Transform.Position);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // allows for rounding only.
        Assert.True(Quaternion.Dot(rotation, garment.Transform.Rotation) > 0.9999f);
        Assert.True(_a.IsPositioned);
        Assert.Equal(AR_Manager.ANIMATED_BOX_SIZE, garment.GetComponent<BoxCollider>().Size);
        Assert.NotNull(garment.GetComponent<AnimationController>());
        Assert.NotNull(garment.GetComponent<ARMovableObject>());
        Assert.Equal("v5", _a.CurrentVariantId);
        Assert.True(_menu.IsOpen);
        Assert.Same(_a, _menu.CurrentConfiguration);
        var rebuilt = (QuickEditAnimationEntry)_menu.Entries[1];
        Assert.NotSame(entry, rebuilt);
        Assert.Equal(QuickEditAnimationEntry.PLAY_ICON, rebuilt.Icon.Codepoint);
    }

    /// <summary>
    /// Pairs the error expected in the log with the way the pending fetch ends: an HTTP error, an
    /// exception, bytes that are no glb, or a removal in the meantime. The last has no error text
    /// because the garment is gone by choice. The actions take the test instance as an argument, as
    /// static data cannot reach its fields.
    /// </summary>
    public static TheoryData<string, Func<QuickEditTests, Task>> Failures => new()
    {
        { "Cannot get animated model for 'LW3001' [u1]: 404 no such object", t => t.Answer((new HttpError("404 no such object"), null)) },
        { "Cannot get animated model for 'LW3001' [u1]: connection reset", t => t.Throw(new IOException("connection reset")) },
        { "Cannot load glb file from buffer: LW3001 [u1]", t => t.Answer((null, [1, 2, 3, 4])) },
        { null, t => t.RemoveThenAnswer() },
    };

    private Task Answer((HttpError, byte[]) answer)
    {
        _fetch.SetResult(answer);
        return Task.CompletedTask;
    }

    private Task Throw(Exception e)
    {
        _fetch.SetException(e);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Deletes the garment while its download is pending and then delivers a valid model. The late
    /// answer must not bring an animated garment into the scene.
    /// </summary>
    private Task RemoveThenAnswer()
    {
        Manager.DeleteModel(_a);
        _fetch.SetResult((null, TestGlb.Triangle()));
        return Task.CompletedTask;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_swap_that_fails_leaves_the_static_garment_and_can_be_asked_again(string error, Func<QuickEditTests, Task> fail)
    {
        Tap(_a);
        var staticGarment = _a.Model;
        var swap = Manager.SwapModels(_a);
        Assert.Equal(ModelState.Loading, _a.ModelState);
        // The task returned here is already complete although the first download is still pending,
        // so the second request did not wait for it.
        Assert.True(Manager.SwapModels(_a).IsCompleted, "a second request while loading does nothing");

        fail(this);
        Complete(swap);

        Assert.Equal(ModelState.Static, _a.ModelState);
        if (error != null)
        {
            Assert.True(WasLogged(LogLevel.Error, error), string.Join("\n", Logged.Select(l => l.Message)));
            Assert.Same(staticGarment, _a.Model);
            Assert.True(_a.ObjectInScene);
        }
        Assert.DoesNotContain(EngineRuntime.FindObjectsOfType<AnimationController>(), c => c.SceneObject.Name == "u1");
        // A new request must be accepted after the failure. It creates a fresh pending fetch,
        // which is answered with an error so that no swap is left running when the test ends.
        var again = Manager.SwapModels(_a);
        Assert.Equal(ModelState.Loading, _a.ModelState);
        _fetch.SetResult((new HttpError("offline"), null));
        Complete(again);
    }
}
