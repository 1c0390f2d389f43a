/*
 * Tests how simulated surfaces become tracked planes, how their outlines grow, and how rays hit
 * them. Most tests drive a SimulatedPlaneTracker directly: Look feeds it the camera's position and
 * view matrix at 60 steps per second, without engine frames, and change events collect in one
 * list. The last two tests go through SimulatedARSession, which finds its own camera and advances
 * detection with Track. Detection needs time in view, so a test must look or track before it
 * expects planes.
 */
using System.Numerics;
using Orvane.Platform.Ar;
using Orvane.Platform.Engine;
using Orvane.Platform.Render;

namespace Orvane.Platform.Tests.Ar;

public class SimulatedPlaneTrackerTests
{
    /// <summary>
    /// Sizes are half extents: the floor runs from -3 to 3 on X and Z and so is 6 wide. The table
    /// top covers Z from 0.5 to 1.5 at height 0.75, and the wall at Z = 3 faces back towards the
    /// room.
    /// </summary>
    private static readonly SimulatedSurface Floor = SimulatedSurface.Horizontal("floor", Vector3.Zero, new Vector2(3, 3));
    private static readonly SimulatedSurface Table = SimulatedSurface.Horizontal("table", new Vector3(0, 0.75f, 1), new Vector2(0.5f, 0.5f));
    private static readonly SimulatedSurface BackWall = SimulatedSurface.Wall("wall", new Vector3(0, 1.4f, 3), -Vector3.UnitZ, new Vector2(3, 1.4f));

    private readonly List<ARPlanesChangedEventArgs> _changes = [];

    public SimulatedPlaneTrackerTests() => EngineRuntime.Initialize(headless: true);

    private static Camera MakeCamera(Vector3 position, Vector3 target, float fieldOfView = 40f)
    {
        var camera = new SceneObject("AR Camera").AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 50f;
        // The target gives the camera a portrait view of 400 by 800 without a window. Its 1:2
        // shape makes the view narrow sideways, which decides how much of a surface is seen.
        camera.TargetTexture = new RenderTexture(400, 800);
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
        return camera;
    }

    private SimulatedPlaneTracker MakeTracker(params SimulatedSurface[] surfaces)
    {
        var tracker = new SimulatedPlaneTracker(surfaces);
        tracker.OnPlanesChanged += _changes.Add;
        return tracker;
    }

    private static void Look(SimulatedPlaneTracker tracker, Camera camera, float seconds)
    {
        // The camera's matrix is read again at each step, and the tolerance keeps rounding from
        // adding one step too many.
        for (var t = 0f; t < seconds - 1e-4f; t += 1 / 60f)
            tracker.Update(camera.Transform.Position, camera.ViewProjectionMatrix, 1 / 60f);
    }

    [Fact]
    public void A_surface_is_found_only_after_staying_in_view_and_its_outline_grows_as_more_is_seen()
    {
        var tracker = MakeTracker(Floor);
        var camera = MakeCamera(new Vector3(0, 1.4f, -2.5f), new Vector3(0, 0, -1.5f), fieldOfView: 20f);

        Look(tracker, camera, SimulatedPlaneTracker.DETECT_TIME * 0.5f);
        Assert.Empty(tracker.Planes);
        Assert.Empty(_changes);

        // Half plus 0.6 of the detection time gives 1.1 in all, so time in view adds up across
        // calls and the plane appears during this one.
        Look(tracker, camera, SimulatedPlaneTracker.DETECT_TIME * 0.6f);
        var plane = Assert.Single(tracker.Planes);
        Assert.Equal(ARPlaneAlignment.HorizontalUp, plane.Alignment);
        Assert.Equal(Vector3.UnitY, plane.Normal);
        var first = Assert.Single(_changes);
        Assert.Same(plane, Assert.Single(first.Added));
        Assert.Empty(first.Updated);
        var firstSize = plane.Size;
        Assert.True(firstSize.X < 6 && firstSize.Y < 6, $"only the part in view is found at first, got {firstSize}");

        // Looking further away shows more of the floor: the same plane grows, reported as updated.
        camera.Transform.LookAt(new Vector3(1, 0, 1.5f));
        Look(tracker, camera, SimulatedPlaneTracker.DETECT_TIME * 1.2f);
        Assert.Same(plane, Assert.Single(tracker.Planes));
        Assert.True(plane.Size.Y > firstSize.Y, $"outline grew from {firstSize} to {plane.Size}");
        // The first event is the one that added the plane, so it is skipped; growth must come as
        // an update with nothing added.
        Assert.Contains(_changes.Skip(1), c => c.Updated.Contains(plane) && c.Added.Count == 0);
        Assert.True(plane.Size.X <= 6 + 1e-4f && plane.Size.Y <= 6 + 1e-4f, "never larger than the surface");

        // Seen for long enough, nothing changes and nothing is reported.
        var reported = _changes.Count;
        var size = plane.Size;
        Look(tracker, camera, 0.5f);
        Look(tracker, camera, 0.5f);
        Assert.Equal(size, plane.Size);
        // One more report is allowed because the last growth may still be due when counting
        // begins.
        Assert.True(_changes.Count - reported <= 1, "a settled view stops reporting");
    }

    [Fact]
    public void Surfaces_behind_the_camera_out_of_range_or_seen_from_behind_are_not_found()
    {
        var tracker = MakeTracker(Table, BackWall);
        // Standing beyond the wall, looking away from the table, under the table's height.
        var camera = MakeCamera(new Vector3(0, 0.4f, 4f), new Vector3(0, 0.4f, 10f));
        // Two seconds is twice what other tests here need to find their surfaces, so an empty list
        // means the surface was refused and not merely still pending.
        Look(tracker, camera, 2f);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 0)); // the wall's back and the table's underside
        Look(tracker, camera, 2f);
        Assert.Empty(tracker.Planes);

        // The table and the wall's front now face the camera, but the table is about 13.7 away and
        // the wall over 15, so only distance rules them out.
        var far = MakeCamera(new Vector3(0, 5f, -12f), new Vector3(0, 0.75f, 1f));
        Look(tracker, far, 2f);
        Assert.Empty(tracker.Planes);
    }

    [Fact]
    public void Floors_and_table_tops_are_horizontal_and_walls_vertical()
    {
        var tracker = MakeTracker(Floor, Table, BackWall);
        var camera = MakeCamera(new Vector3(0, 1.6f, -1f), new Vector3(0, 0.5f, 1.5f), fieldOfView: 70f);
        Look(tracker, camera, 1f);
        Assert.Equal(3, tracker.Planes.Count);
        var wall = tracker.Planes.Single(p => p.Alignment == ARPlaneAlignment.Vertical);
        Assert.Equal(-1f, wall.Normal.Z, 4);
        Assert.All(tracker.Planes.Where(p => p != wall), p => Assert.Equal(1f, p.Normal.Y, 4));
        Assert.Equal(3, tracker.Planes.Select(p => p.Id).Distinct().Count());
    }

    [Fact]
    public void Reset_reports_every_plane_removed_and_detection_starts_over()
    {
        var tracker = MakeTracker(Floor, Table);
        var camera = MakeCamera(new Vector3(0, 1.6f, -2f), new Vector3(0, 0.5f, 1f), fieldOfView: 70f);
        Look(tracker, camera, 1f);
        // Copied, because Reset empties the tracker's planes and the test compares them
        // afterwards.
        var found = tracker.Planes.ToArray();
        Assert.Equal(2, found.Length);
        _changes.Clear();

        tracker.Reset();
        Assert.Empty(tracker.Planes);
        var removed = Assert.Single(_changes);
        Assert.Equal(found.OrderBy(p => p.Id), removed.Removed.OrderBy(p => p.Id));
        Assert.False(tracker.Raycast(new Ray(new Vector3(0, 2, 1), -Vector3.UnitY), []));

        // Half the detection time finds nothing, which shows that Reset also discards the time
        // surfaces had already spent in view.
        Look(tracker, camera, SimulatedPlaneTracker.DETECT_TIME * 0.5f);
        Assert.Empty(tracker.Planes);
        Look(tracker, camera, SimulatedPlaneTracker.DETECT_TIME);
        Assert.Equal(2, tracker.Planes.Count);
        // Surfaces found again get new ids, so an id kept from before a reset never matches a
        // later plane.
        Assert.DoesNotContain(tracker.Planes, p => found.Any(f => f.Id == p.Id));

        // A second reset with nothing tracked reports nothing.
        tracker.Reset();
        // The reset just above does report the two planes it removed; clearing the list leaves
        // only what the next one reports.
        _changes.Clear();
        tracker.Reset();
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_throwing_listener_does_not_keep_the_others_from_hearing_of_the_change()
    {
        var tracker = new SimulatedPlaneTracker([Table]);
        var heard = 0;
        // This listener is added first on purpose. An ordinary event call stops at the first
        // exception, so the second listener hears the change only if handlers are called one by
        // one and the exception is held back.
        tracker.OnPlanesChanged += _ => throw new InvalidOperationException("listener fault");
        tracker.OnPlanesChanged += _ => heard++;
        Look(tracker, MakeCamera(new Vector3(0, 1.6f, 0), new Vector3(0, 0.75f, 1)), 1f);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Raycasts_hit_planes_only_inside_their_current_outlines_nearest_first()
    {
        var tracker = MakeTracker(Floor, Table);
        // A narrow view of the floor in front of the table: the table and the far floor stay unseen.
        var camera = MakeCamera(new Vector3(0, 1.4f, -2.5f), new Vector3(0, 0, -1.5f), fieldOfView: 20f);
        Look(tracker, camera, 1f);
        var floor = Assert.Single(tracker.Planes);
        var hits = new List<ARRaycastHit>();

        // The direction has length 2 and the floor lies 1 below the origin. The expected distance
        // of 1 shows that it is measured in world units and not in multiples of the given
        // direction.
        Assert.True(tracker.Raycast(new Ray(new Vector3(0, 1, -1.5f), new Vector3(0, -2, 0)), hits));
        var hit = Assert.Single(hits);
        Assert.Equal(floor.Id, hit.TrackableId);
        Assert.Equal(0f, hit.Pose.Position.Y, 4);
        Assert.Equal(-1.5f, hit.Pose.Position.Z, 4);
        Assert.Equal(1f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, hit.Pose.Rotation));

        // On the floor but outside what has been found so far: no hit, and the list is emptied.
        Assert.False(tracker.Raycast(new Ray(new Vector3(2.5f, 1, 2.5f), -Vector3.UnitY), hits));
        Assert.Empty(hits);
        // Parallel to the plane, or pointing away from it.
        Assert.False(tracker.Raycast(new Ray(new Vector3(0, 1, -1.5f), Vector3.UnitZ), hits));
        Assert.False(tracker.Raycast(new Ray(new Vector3(0, 1, -1.5f), Vector3.UnitY), hits));

        // Once the table and the floor under it are seen, a ray down through the table meets both, table first.
        camera.Transform.Position = new Vector3(0, 2.5f, -1f);
        camera.Transform.LookAt(new Vector3(0, 0, 1));
        Look(tracker, camera, 1f);
        Assert.Equal(2, tracker.Planes.Count);
        // The ray starts at height 2 and passes within the table's edges, so the distances are
        // 1.25 to the table and 2 to the floor.
        Assert.True(tracker.Raycast(new Ray(new Vector3(0.1f, 2, 0.8f), -Vector3.UnitY), hits));
        var table = tracker.Planes.Single(p => p.Center.Y > 0.5f);
        Assert.Equal([table.Id, floor.Id], hits.Select(h => h.TrackableId));
        Assert.Equal(0.75f, hits[0].Pose.Position.Y, 4);
        Assert.True(hits[0].Distance < hits[1].Distance);
    }

    [Fact]
    public void The_session_raycasts_from_a_screen_point_through_its_camera()
    {
        var root = new SceneObject("AR Session");
        var session = root.AddComponent<SimulatedARSession>();
        session.Room = new SimulatedRoom("test", [], [Floor], new Vector3(0, 1.4f, -2.5f), 0, -Vector3.UnitY);
        var camera = MakeCamera(new Vector3(0, 1.4f, -2.5f), new Vector3(0, 0, -1f), fieldOfView: 30f);
        // The session is never handed this camera; it finds it beneath its own object. Keeping the
        // world position preserves the aim set by MakeCamera.
        camera.Transform.SetParent(root.Transform, keepWorldPosition: true);
        Assert.Same(ARSession.Current, session);
        Assert.Same(camera, session.Camera);
        var hits = new List<ARRaycastHit>();
        var centre = new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f);

        // The view already points at the floor, but nothing has been tracked yet, so there is no
        // plane to hit.
        Assert.False(session.Raycast(centre, hits));
        session.Track(1f);
        Assert.True(session.Raycast(centre, hits));
        // The camera was aimed at (0, 0, -1), so the ray through the centre of the screen must
        // land there.
        Assert.Equal(-1f, hits[0].Pose.Position.Z, 3);
        Assert.Equal(0f, hits[0].Pose.Position.X, 3);
        Assert.True(session.TryGetPlane(hits[0].TrackableId, out var plane));
        Assert.Equal(Vector3.UnitY, plane.Normal);
        // Looking up further, the centre meets floor that has not been seen yet.
        camera.Transform.LookAt(new Vector3(0, 0, 2.5f));
        // No tracking happens after the camera turns: the raycast uses its present direction
        // against the planes already found. The new target at Z = 2.5 is on the real floor but
        // beyond the outline.
        Assert.False(session.Raycast(centre, hits));

        // Current is shared by the whole process, so deactivating the session keeps it from
        // reaching later tests.
        root.SetActive(false);
        Assert.Null(ARSession.Current);
    }

    [Fact]
    public void Choosing_another_room_forgets_the_planes_of_the_first_and_finds_the_new_room_from_scratch()
    {
        var root = new SceneObject("AR Session");
        var session = root.AddComponent<SimulatedARSession>();
        IAREnvironmentChooser chooser = session;
        Assert.Equal([SimulatedRooms.SHOP, SimulatedRooms.OFFICE], chooser.Environments);
        session.OnPlanesChanged += _changes.Add;
        // The camera stands at the room's start and looks at the floor 1.5 ahead, so there is a
        // surface in view whatever the default room contains.
        var camera = MakeCamera(session.Room.StartPosition, session.Room.StartPosition with { Y = 0 } + new Vector3(0, 0, 1.5f));
        camera.Transform.SetParent(root.Transform, keepWorldPosition: true);
        session.Track(1f);
        var shopPlanes = session.Planes.ToArray();
        Assert.NotEmpty(shopPlanes);
        _changes.Clear();

        chooser.ChooseEnvironment(SimulatedRooms.OFFICE);
        Assert.Equal(SimulatedRooms.OFFICE, chooser.CurrentEnvironment);
        Assert.Empty(session.Planes);
        // One event carries all the removed planes, so a listener can drop them together when the
        // room changes.
        Assert.Equal(shopPlanes.Length, Assert.Single(_changes).Removed.Count);
        session.Track(1f);
        Assert.NotEmpty(session.Planes);
        Assert.All(session.Planes, p => Assert.True(p.Center.Y < 1.5f));
        root.SetActive(false);
    }
}
