/*
 * Checks that ARRaycastPosition casts from the screen centre and carries an object to the place it
 * hits. The session records the point of each cast and can stop tracking, which lets the tests
 * tell a current hit from the last known pose. Whether a pose is known when StartPositioning is
 * called decides whether the object jumps or glides, so the frames run before that call matter.
 */
using System.Numerics;
using Orvane.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Framework.Tests.Ar;

public class ARRaycastPositionTests : ARFixture
{
    /// <summary>
    /// Sits on a child of the positioned garment, so a count of one also shows that the
    /// notification reaches children.
    /// </summary>
    private sealed class PositionedProbe : Component, IARPositionable
    {
        public int Count { get; private set; }

        public void OnPositioned() => Count++;
    }

    private readonly ARRaycastPosition _positioner;

    public ARRaycastPositionTests() => _positioner = new SceneObject("Positioner").AddComponent<ARRaycastPosition>();

    [Fact]
    public void The_screen_centre_follows_a_resized_window()
    {
        RunFrames(1);
        Assert.Equal(new Vector2(200, 400), Session.LastScreenPoint);

        UiScreen.Width = 1001;
        UiScreen.Height = 601;
        RunFrames(1);
        // Odd sizes are halved to whole pixels: 1001 gives 500 and 601 gives 300.
        Assert.Equal(new Vector2(500, 300), Session.LastScreenPoint);
    }

    [Fact]
    public void A_positioned_object_glides_to_the_centre_hit_faces_the_camera_upright_and_is_told_when_let_go()
    {
        var garment = Garment();
        var probe = new SceneObject("Part", garment).AddComponent<PositionedProbe>();
        garment.Transform.Position = new Vector3(1, 0, 1);
        // No frame has run since the positioner was created, so no pose is known and the object
        // starts to glide instead of jumping.
        _positioner.StartPositioning(garment);
        RunFrames(1);
        Assert.True(_positioner.TryGetHit(out var hit));
        Assert.Equal(0, hit.Pose.Position.Y, 4);
        var first = garment.Transform.Position;
        Assert.True(Vector3.Distance(first, hit.Pose.Position) < Vector3.Distance(new Vector3(1, 0, 1), hit.Pose.Position));
        // After one frame the object is nearer but not there, which tells a glide from a jump.
        Assert.NotEqual(hit.Pose.Position, first);

        RunFrames(60);
        Assert.True(Vector3.Distance(garment.Transform.Position, hit.Pose.Position) < 1e-3f);
        var forward = garment.Transform.Forward;
        Assert.Equal(0, forward.Y, 4);
        // The target is the camera position with its height dropped to the floor, because the
        // object turns only about the vertical axis.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(0, 0, -2) - garment.Transform.Position)) > 0.999f);

        _positioner.StopPositioning();
        Assert.Equal(1, probe.Count);
        Assert.Null(_positioner.PositionedObject);
    }

    [Fact]
    public void Without_a_hit_the_object_stays_and_a_known_hit_places_a_newcomer_at_once()
    {
        // This frame must come before tracking is lost, as it supplies the pose that is
        // remembered.
        RunFrames(1);
        Session.Tracking = false;
        var garment = Garment();
        garment.Transform.Position = new Vector3(2, 0.5f, 2);
        _positioner.StartPositioning(garment);
        // The last hit pose is still known: the object jumps there.
        Assert.Equal(0, garment.Transform.Position.Y, 4);
        var placed = garment.Transform.Position;

        garment.Transform.Position = new Vector3(2, 0.5f, 2);
        // The remembered pose serves a newcomer only once; later frames without a hit must not
        // pull the object back.
        RunFrames(10);
        Assert.False(_positioner.TryGetHit(out _));
        Assert.Equal(new Vector3(2, 0.5f, 2), garment.Transform.Position);

        // Reset forgets the remembered pose, so the next object stays where it was put.
        _positioner.Reset();
        var other = Garment("Other");
        other.Transform.Position = new Vector3(3, 3, 3);
        _positioner.StartPositioning(other);
        Assert.Equal(new Vector3(3, 3, 3), other.Transform.Position);
        Assert.NotEqual(placed, other.Transform.Position);
    }
}
