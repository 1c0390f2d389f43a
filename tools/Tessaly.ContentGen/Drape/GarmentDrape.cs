using System.Numerics;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Drape;

/// <summary>
/// Hangs a cut garment on its mannequin: its cloth panels settle under gravity against the body,
/// and everything sewn or stitched onto them (bands, pockets, zips, buttons, logo hooks) moves with
/// the cloth nearest to it. Texture coordinates stay; normals and tangents are made again.
/// </summary>
public static class GarmentDrape
{
    private const int STEPS = 200;
    private const int PASSES = 6;
    private const float CLOTH_MARGIN = 0.004f;
    private const float RIDER_MARGIN = 0.002f;
    private const float WELD = 1e-5f;
    private const float GRID_CELL = 0.03f;
    private const float STRETCH = 1f;
    private const float COMPRESSION = 0.5f;
    private const float BENDING = 0.25f;
    // How much further than along the cut a point may hang from its support: the cloth's give.
    private const float TETHER_SLACK = 1.01f;
    // How close to a seam the cloth it is sewn to lies.
    private const float SEAM_REACH = 0.04f;
    private const float HOOK_FACING = 0.5f;
    private const float CARRY_RADIUS = 0.015f;
    private const float HOOK_LIFT = 0.006f;

    public static void Apply(GarmentModel model, GarmentStyle style)
    {
        if (model.Cloth.Count == 0) return;
        var body = BodyCollider.For(style.Body, GarmentFactory.Position(style.Kind));

        var cloth = Weld(model.Cloth, body);
        var solver = new ClothSolver(cloth.Positions, Constraints(model.Cloth, cloth), cloth.Tethers, cloth.Held, cloth.Seams);
        solver.Run(body, CLOTH_MARGIN, STEPS, PASSES);
        // Seam allowances tucked into the body, the armhole's cut through the arm (both under the
        // sleeve) end up on the mannequin's surface, never in it.
        var settled = solver.Positions.Select(p => Settle(body, p)).ToArray();
        var normals = ParticleNormals(model.Cloth, cloth, settled);

        var grid = new PointGrid(cloth.Positions, GRID_CELL);
        foreach (var part in model.Parts)
        {
            var mesh = part.Mesh;
            for (var v = 0; v < mesh.VertexCount; v++)
            {
                if (cloth.Particle.TryGetValue((mesh, v), out var particle))
                {
                    mesh.Positions[v] = settled[particle];
                    continue;
                }
                // Trims ride on the cloth nearest to them, and stay out of the mannequin too.
                mesh.Positions[v] = Settle(body, mesh.Positions[v] + Carried(grid, cloth, settled, mesh.Positions[v]));
            }
        }
        var restNormals = ParticleNormals(model.Cloth, cloth, cloth.Positions);
        model.ReplaceHooks(model.Hooks.Select(hook =>
        {
            // The cloth under the hook: the nearest point of the cloth facing the same way (a sleeve's
            // hook may be nearer to the body's side seam than to its own sleeve's surface).
            var nearest = -1;
            for (var i = 0; i < cloth.Positions.Length; i++)
            {
                if (Vector3.Dot(restNormals[i], hook.Normal) < HOOK_FACING) continue;
                if (nearest < 0 || Vector3.DistanceSquared(cloth.Positions[i], hook.Position) < Vector3.DistanceSquared(cloth.Positions[nearest], hook.Position)) nearest = i;
            }
            if (nearest < 0) return hook;
            // The hook keeps its height over the cloth, now measured along the draped surface's normal.
            var lift = Math.Clamp(Vector3.Dot(hook.Position - cloth.Positions[nearest], restNormals[nearest]), 0f, HOOK_LIFT);
            return hook with { Position = settled[nearest] + normals[nearest] * lift, Normal = normals[nearest] };
        }).ToList());
        model.Finish();
    }

    /// <summary>
    /// How far the cloth around a point moved: the nearby particles' movements blended by closeness,
    /// so a cord or band lying across several of them is carried whole instead of torn. Only the
    /// panel it lies on counts: a hood's edging goes with the hood, not with the neckline beside it.
    /// </summary>
    private static Vector3 Carried(PointGrid grid, ClothParticles cloth, Vector3[] settled, Vector3 p)
    {
        var rest = cloth.Positions;
        var nearest = grid.Nearest(p);
        var reach = Vector3.Distance(rest[nearest], p) + CARRY_RADIUS;
        var sum = Vector3.Zero;
        var weights = 0f;
        foreach (var i in grid.Within(p, MathF.Min(reach, GRID_CELL)))
        {
            if (cloth.Owner[i] != cloth.Owner[nearest]) continue;
            var w = 1f / MathF.Pow(Vector3.Distance(rest[i], p) + 0.004f, 2f);
            sum += (settled[i] - rest[i]) * w;
            weights += w;
        }
        return weights > 0f ? sum / weights : settled[nearest] - rest[nearest];
    }

    /// <summary>Pushes a point out of the mannequin; in the crease between two parts (the armpit) that takes a few goes.</summary>
    private static Vector3 Settle(BodyCollider body, Vector3 p)
    {
        for (var i = 0; i < 8 && body.Distance(p) < RIDER_MARGIN * 0.5f; i++) p = body.PushOut(p, RIDER_MARGIN);
        return p;
    }

    /// <summary>One particle per distinct position of the panels; sewn vertices follow the nearest particle of another panel.</summary>
    private static ClothParticles Weld(IReadOnlyList<ClothPanel> panels, BodyCollider body)
    {
        var positions = new List<Vector3>();
        var owner = new List<int>();
        var sewn = new List<bool>();
        var held = new List<bool>();
        var byKey = new Dictionary<(long, long, long), int>();
        var particle = new Dictionary<(MeshData, int), int>();
        for (var p = 0; p < panels.Count; p++)
        {
            var panel = panels[p];
            for (var v = panel.First; v < panel.First + panel.Count; v++)
            {
                var at = panel.Mesh.Positions[v];
                var key = ((long)MathF.Round(at.X / WELD), (long)MathF.Round(at.Y / WELD), (long)MathF.Round(at.Z / WELD));
                if (!byKey.TryGetValue(key, out var index))
                {
                    index = positions.Count;
                    byKey[key] = index;
                    positions.Add(at);
                    owner.Add(p);
                    sewn.Add(false);
                    held.Add(false);
                }
                // A sewn panel's seam allowance tucked inside the mannequin (a sleeve's root under the arm) is sewn too.
                if (v < panel.First + panel.Sewn || (panel.Sewn > 0 && body.Distance(at) < CLOTH_MARGIN)) sewn[index] = true;
                particle[(panel.Mesh, v)] = index;
            }
            foreach (var v in panel.Held) held[particle[(panel.Mesh, v)]] = true;
        }
        var points = positions.ToArray();
        var tethers = new List<Tether>();
        var seams = new List<SewnSeam>();
        for (var p = 0; p < panels.Count; p++)
        {
            var self = p;
            var members = Enumerable.Range(0, points.Length).Where(i => owner[i] == self && sewn[i]).ToArray();
            if (members.Length == 0) continue;
            var seam = Enumerable.Range(panels[p].First, panels[p].Sewn).Select(v => particle[(panels[p].Mesh, v)]).ToArray();
            var hosts = Enumerable.Range(0, points.Length)
                .Where(j => owner[j] != self && !sewn[j] && seam.Any(i => Vector3.Distance(points[i], points[j]) < SEAM_REACH)).ToArray();
            seams.Add(new SewnSeam(members, hosts));
        }
        for (var p = 0; p < panels.Count; p++)
        {
            var self = p;
            var supports = Enumerable.Range(0, points.Length).Where(j => owner[j] == self && held[j]).ToList();
            if (supports.Count == 0) continue;
            var (distance, source) = AlongTheCloth(points, panels[p], particle, i => owner[i] == self, supports);
            for (var i = 0; i < points.Length; i++)
                if (owner[i] == p && !held[i] && source[i] >= 0) tethers.Add(new Tether(i, source[i], distance[i] * TETHER_SLACK));
        }
        for (var i = 0; i < points.Length; i++) held[i] |= sewn[i];
        return new ClothParticles(points, owner.ToArray(), held.ToArray(), seams, tethers, particle);
    }

    /// <summary>
    /// How far each particle of a panel is from the nearest of <paramref name="sources"/> going along
    /// the cloth's edges, and which source that is: what a thread laid on the cut would measure.
    /// </summary>
    private static (float[] Distance, int[] Source) AlongTheCloth(Vector3[] points, ClothPanel panel,
        Dictionary<(MeshData, int), int> particle, Func<int, bool> inPanel, List<int> sources)
    {
        var neighbours = new Dictionary<int, List<int>>();
        var indices = panel.Mesh.Indices;
        for (var t = 0; t < indices.Count; t += 3)
        {
            var corners = new int[3];
            var inside = true;
            for (var k = 0; k < 3; k++)
            {
                inside &= particle.TryGetValue((panel.Mesh, indices[t + k]), out corners[k]) && inPanel(corners[k]);
            }
            if (!inside) continue;
            for (var k = 0; k < 3; k++)
            {
                var a = corners[k];
                var b = corners[(k + 1) % 3];
                if (a == b) continue;
                if (!neighbours.TryGetValue(a, out var la)) neighbours[a] = la = new List<int>();
                if (!neighbours.TryGetValue(b, out var lb)) neighbours[b] = lb = new List<int>();
                la.Add(b);
                lb.Add(a);
            }
        }
        var distance = Enumerable.Repeat(float.MaxValue, points.Length).ToArray();
        var source = Enumerable.Repeat(-1, points.Length).ToArray();
        var queue = new PriorityQueue<int, (float, int)>();
        foreach (var s in sources)
        {
            distance[s] = 0f;
            source[s] = s;
            queue.Enqueue(s, (0f, s));
        }
        while (queue.TryDequeue(out var i, out var key))
        {
            if (key.Item1 > distance[i] || !neighbours.TryGetValue(i, out var next)) continue;
            foreach (var j in next)
            {
                var d = distance[i] + Vector3.Distance(points[i], points[j]);
                if (d >= distance[j]) continue;
                distance[j] = d;
                source[j] = source[i];
                queue.Enqueue(j, (d, j));
            }
        }
        return (distance, source);
    }

    /// <summary>Every edge of the panels' triangles, and across each inner edge the two opposite corners (bending).</summary>
    private static List<DistanceConstraint> Constraints(IReadOnlyList<ClothPanel> panels, ClothParticles cloth)
    {
        var constraints = new List<DistanceConstraint>();
        var edges = new HashSet<(int, int)>();
        var opposite = new Dictionary<(int, int), List<int>>();
        var order = new List<(int, int)>();
        foreach (var (a, b, c) in Triangles(panels, cloth))
        {
            foreach (var (p, q, r) in new[] { (a, b, c), (b, c, a), (c, a, b) })
            {
                var edge = p < q ? (p, q) : (q, p);
                if (edges.Add(edge))
                {
                    order.Add(edge);
                    opposite[edge] = new List<int>();
                    constraints.Add(new DistanceConstraint(edge.Item1, edge.Item2, Vector3.Distance(cloth.Positions[p], cloth.Positions[q]), STRETCH, COMPRESSION));
                }
                opposite[edge].Add(r);
            }
        }
        foreach (var edge in order)
        {
            if (opposite[edge] is not [var r, var s] || r == s) continue;
            constraints.Add(new DistanceConstraint(r, s, Vector3.Distance(cloth.Positions[r], cloth.Positions[s]), BENDING, BENDING));
        }
        return constraints;
    }

    private static IEnumerable<(int, int, int)> Triangles(IReadOnlyList<ClothPanel> panels, ClothParticles cloth)
    {
        foreach (var panel in panels)
        {
            var indices = panel.Mesh.Indices;
            for (var t = 0; t < indices.Count; t += 3)
            {
                if (!cloth.Particle.TryGetValue((panel.Mesh, indices[t]), out var a)) continue;
                if (!cloth.Particle.TryGetValue((panel.Mesh, indices[t + 1]), out var b)) continue;
                if (!cloth.Particle.TryGetValue((panel.Mesh, indices[t + 2]), out var c)) continue;
                if (a == b || b == c || a == c) continue;
                yield return (a, b, c);
            }
        }
    }

    private static Vector3[] ParticleNormals(IReadOnlyList<ClothPanel> panels, ClothParticles cloth, Vector3[] settled)
    {
        var normals = new Vector3[settled.Length];
        foreach (var (a, b, c) in Triangles(panels, cloth))
        {
            var n = Vector3.Cross(settled[b] - settled[a], settled[c] - settled[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++) normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    private sealed record ClothParticles(Vector3[] Positions, int[] Owner, bool[] Held, List<SewnSeam> Seams, List<Tether> Tethers, Dictionary<(MeshData, int), int> Particle);
}
