/*
 * Turns a moving camera into growing planes over a fixed set of surfaces. Each surface is split
 * into a grid of cells, and Update adds the frame's time to the cells in view; a cell that has
 * gathered enough is found for good, until Reset. The first found cell creates the surface's
 * ARPlane and later ones change that same object in place, so holders of a plane see it grow.
 * Raycast and TryGetPlane read only the planes found so far.
 */
using System.Numerics;
using Orvane.Platform.Device;
using Orvane.Platform.Render;

namespace Orvane.Platform.Ar;

/// <summary>
/// Finds the room's surfaces the way a phone's session does: a patch of surface is detected once it
/// has stayed in view, close enough and facing the camera, for <see cref="DETECT_TIME"/>; a plane
/// appears with its first patch and its outline grows to cover every patch found since.
/// Pure logic, no window needed.
/// </summary>
public sealed class SimulatedPlaneTracker
{
    /// <summary>
    /// Metres along a cell's side; halving it makes four times as many cells to test each frame.
    /// </summary>
    public const float CELL_SIZE = 0.25f;
    /// <summary>
    /// Seconds in view, added up over separate glances, since looking away does not clear them.
    /// With frames of 0.15 s a cell is found on the third, at 0.45.
    /// </summary>
    public const float DETECT_TIME = 0.4f;
    public const float MAX_RANGE = 5f;

    private readonly List<SurfaceState> _surfaces;
    private readonly List<ARPlane> _planes = [];
    /// <summary>
    /// Keeps counting through Reset, so a plane found again gets a new id. A new tracker, as the
    /// session makes on a room change, starts again at 1.
    /// </summary>
    private int _nextId = 1;

    public SimulatedPlaneTracker(IEnumerable<SimulatedSurface> surfaces) =>
        _surfaces = surfaces.Select(s => new SurfaceState(s)).ToList();

    /// <summary>
    /// This is the live list, so calling Update or Reset while enumerating it can break the
    /// enumeration.
    /// </summary>
    public IReadOnlyList<ARPlane> Planes => _planes;

    public event Action<ARPlanesChangedEventArgs> OnPlanesChanged;

    /// <summary>Advances detection by one frame seen from the camera at that pose and projection.</summary>
    public void Update(Vector3 cameraPosition, Matrix4x4 viewProjection, float deltaTime)
    {
        // Created only when needed: a frame that finds no new cell allocates no lists and raises
        // no event.
        List<ARPlane> added = null, updated = null;
        foreach (var surface in _surfaces)
        {
            if (!surface.See(cameraPosition, viewProjection, deltaTime)) continue;
            if (surface.Plane == null)
            {
                // The plane must be assigned before ApplyOutline, which writes its real centre and
                // extents over the zero size given here.
                surface.Plane = new ARPlane("plane-" + _nextId++, surface.Source.Alignment, surface.Source.Center, surface.Source.Rotation, Vector2.Zero);
                surface.ApplyOutline();
                _planes.Add(surface.Plane);
                (added ??= []).Add(surface.Plane);
            }
            else
            {
                surface.ApplyOutline();
                (updated ??= []).Add(surface.Plane);
            }
        }
        // Raised after the loop, so handlers get one event per frame and see every surface already
        // up to date.
        if (added != null || updated != null) Raise(new ARPlanesChangedEventArgs(added ?? [], updated ?? [], []));
    }

    /// <summary>Planes met by the ray inside their outlines, nearest first.</summary>
    public bool Raycast(Ray ray, List<ARRaycastHit> hits)
    {
        // Cleared before any early return, so a miss never leaves the caller with old hits.
        hits.Clear();
        var length = ray.Direction.Length();
        if (length < 1e-9f) return false;
        // With a unit direction, the distance below comes out in world units.
        var direction = ray.Direction / length;
        foreach (var plane in _planes)
        {
            var normal = plane.Normal;
            var facing = Vector3.Dot(direction, normal);
            if (MathF.Abs(facing) < 1e-6f) continue;
            // From 1.4 above the floor straight down this is −1.4 / −1 = 1.4. A negative result
            // means the plane lies behind the origin; a ray almost parallel to the plane was
            // skipped above, as the division would blow up.
            var distance = Vector3.Dot(plane.Center - ray.Origin, normal) / facing;
            if (distance < 0) continue;
            var point = ray.Origin + direction * distance;
            if (!plane.ContainsInOutline(point)) continue;
            hits.Add(new ARRaycastHit(new Pose(point, plane.Rotation), plane.Id, distance));
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count > 0;
    }

    public bool TryGetPlane(string id, out ARPlane plane)
    {
        plane = _planes.FirstOrDefault(p => p.Id == id);
        return plane != null;
    }

    public void Reset()
    {
        // Copied before clearing because the event hands over the removed planes. It is raised
        // last, so handlers already find the tracker empty; with nothing to remove there is no
        // event.
        var removed = _planes.ToArray();
        _planes.Clear();
        foreach (var surface in _surfaces) surface.Forget();
        if (removed.Length > 0) Raise(new ARPlanesChangedEventArgs([], [], removed));
    }

    private void Raise(ARPlanesChangedEventArgs args)
    {
        // Handlers are called one by one so that an exception in one is logged and the rest still
        // run.
        foreach (var handler in OnPlanesChanged?.GetInvocationList() ?? [])
        {
            try { ((Action<ARPlanesChangedEventArgs>)handler)(args); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    /// <summary>
    /// Detection progress of one surface: seconds seen and a found flag per cell, stored row by
    /// row, plus the rectangle around the found cells.
    /// </summary>
    private sealed class SurfaceState
    {
        private readonly int _columns, _rows;
        private readonly float[] _seen;
        private readonly bool[] _found;
        /// <summary>
        /// Inclusive cell indexes, meaningful only while _foundCount is above 0.
        /// </summary>
        private int _minColumn, _maxColumn, _minRow, _maxRow;
        private int _foundCount;

        public SurfaceState(SimulatedSurface source)
        {
            Source = source;
            // Rounds up so the grid covers the whole surface: a wall 2.8 high gives 11.2, hence 12
            // rows, the last one overhanging. A tiny surface still gets one cell.
            _columns = Math.Max(1, (int)MathF.Ceiling(source.Extents.X * 2 / CELL_SIZE));
            _rows = Math.Max(1, (int)MathF.Ceiling(source.Extents.Y * 2 / CELL_SIZE));
            _seen = new float[_columns * _rows];
            _found = new bool[_columns * _rows];
        }

        public SimulatedSurface Source { get; }

        public ARPlane Plane { get; set; }

        /// <summary>True when a patch was found this frame.</summary>
        public bool See(Vector3 cameraPosition, Matrix4x4 viewProjection, float deltaTime)
        {
            // Seen edge-on or from behind, a surface shows nothing to track.
            if (Vector3.Dot(Source.Normal, cameraPosition - Source.Center) <= 0) return false;
            var grew = false;
            for (var row = 0; row < _rows; row++)
                for (var column = 0; column < _columns; column++)
                {
                    var index = row * _columns + column;
                    // A found cell is never tested again, so planes grow but do not shrink.
                    if (_found[index]) continue;
                    var point = Source.ToWorld(CellCenter(column, row));
                    if (!InView(point, cameraPosition, viewProjection)) continue;
                    _seen[index] += deltaTime;
                    if (_seen[index] < DETECT_TIME) continue;
                    _found[index] = true;
                    Include(column, row);
                    grew = true;
                }
            return grew;
        }

        /// <summary>
        /// Needs Plane set and at least one found cell. The outline is the rectangle around the
        /// found cells, so it can take in cells between them not yet found.
        /// </summary>
        public void ApplyOutline()
        {
            var min = CellCorner(_minColumn, _minRow);
            // The + 1 reaches the far edge of the last cell. On a surface 2.4 wide, column 9 ends
            // at 10 × 0.25 − 1.2 = 1.3, which the next line cuts back to 1.2.
            var max = CellCorner(_maxColumn + 1, _maxRow + 1);
            max = Vector2.Min(max, Source.Extents);
            Plane.Center = Source.ToWorld((min + max) * 0.5f);
            Plane.Extents = (max - min) * 0.5f;
        }

        public void Forget()
        {
            Array.Clear(_seen);
            Array.Clear(_found);
            // A zero count makes Include start the bounds afresh, so the old ones need no
            // clearing.
            _foundCount = 0;
            Plane = null;
        }

        private void Include(int column, int row)
        {
            // The first cell sets all four bounds; merging it with leftover values would stretch
            // the outline to cells not found.
            if (_foundCount++ == 0)
            {
                (_minColumn, _maxColumn, _minRow, _maxRow) = (column, column, row, row);
                return;
            }
            _minColumn = Math.Min(_minColumn, column);
            _maxColumn = Math.Max(_maxColumn, column);
            _minRow = Math.Min(_minRow, row);
            _maxRow = Math.Max(_maxRow, row);
        }

        /// <summary>
        /// Cell corner in the surface's own plane, where (0, 0) is the centre and −Extents is the
        /// corner of cell 0, 0.
        /// </summary>
        private Vector2 CellCorner(int column, int row) => new Vector2(column, row) * CELL_SIZE - Source.Extents;

        /// <summary>
        /// Clamped so that an overhanging cell is tested at a point on the surface: row 11 of a 2.8
        /// high wall would give 1.475 and becomes 1.4.
        /// </summary>
        private Vector2 CellCenter(int column, int row) =>
            Vector2.Min(CellCorner(column, row) + new Vector2(CELL_SIZE * 0.5f), Source.Extents);

        /// <summary>
        /// Tests one point, the cell's centre, against the range and the view volume.
        /// </summary>
        private static bool InView(Vector3 point, Vector3 cameraPosition, Matrix4x4 viewProjection)
        {
            if (Vector3.DistanceSquared(point, cameraPosition) > MAX_RANGE * MAX_RANGE) return false;
            var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
            // Points behind the camera have no positive W; dividing by it could mirror them into
            // view.
            if (clip.W <= 1e-6f) return false;
            var x = clip.X / clip.W;
            var y = clip.Y / clip.W;
            var z = clip.Z / clip.W;
            return x >= -1 && x <= 1 && y >= -1 && y <= 1 && z >= -1 && z <= 1;
        }
    }
}
