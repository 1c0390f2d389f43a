using System.Numerics;

namespace Tessaly.ContentGen.Drape;

/// <summary>
/// Position-based cloth: particles fall under gravity, distance constraints along the cloth's edges
/// and across its folds hold it together, and the mannequin pushes it out. Every loop runs in a
/// fixed order on one thread, so the same cloth always settles to the same bytes.
/// </summary>
public sealed class ClothSolver
{
    private const float TIME_STEP = 1f / 90f;
    private const float GRAVITY = 9.81f;
    private const float DAMPING = 0.92f;
    // The share of its sliding a particle keeps while it touches the mannequin.
    private const float CONTACT_SLIDE = 0.35f;
    // Deeper than this inside a part of the mannequin, cloth was cut through it on purpose.
    private const float CUT_INSIDE = 0.005f;

    private readonly Vector3[] _x;
    private readonly Vector3[] _previous;
    private readonly bool[] _fixed;
    private readonly Vector3[] _rest;
    private readonly SewnSeam[] _seams;
    private readonly DistanceConstraint[] _constraints;
    private readonly Tether[] _tethers;
    private readonly int[] _ignored;

    /// <param name="held">Particles that stay where they are (what the garment hangs from).</param>
    /// <param name="seams">Particles that move with the cloth they are sewn to; they are held too.</param>
    public ClothSolver(Vector3[] positions, IReadOnlyList<DistanceConstraint> constraints, IReadOnlyList<Tether> tethers, bool[] held, IReadOnlyList<SewnSeam> seams)
    {
        _tethers = tethers.ToArray();
        _x = (Vector3[])positions.Clone();
        _previous = (Vector3[])positions.Clone();
        _rest = (Vector3[])positions.Clone();
        _constraints = constraints.ToArray();
        _fixed = (bool[])held.Clone();
        _seams = seams.ToArray();
        foreach (var seam in _seams)
            foreach (var m in seam.Members) _fixed[m] = true;
        _ignored = new int[positions.Length];
    }

    public IReadOnlyList<Vector3> Positions => _x;

    public void Run(BodyCollider body, float margin, int steps, int passes)
    {
        // Cloth the cut put inside a part of the mannequin goes where the cloth around it takes it, not out through that part.
        for (var i = 0; i < _x.Length; i++) _ignored[i] = body.PartsAround(_x[i], -CUT_INSIDE);
        var fall = new Vector3(0f, -GRAVITY * TIME_STEP * TIME_STEP, 0f);
        for (var step = 0; step < steps; step++)
        {
            for (var i = 0; i < _x.Length; i++)
            {
                if (_fixed[i]) continue;
                var velocity = (_x[i] - _previous[i]) * DAMPING;
                _previous[i] = _x[i];
                _x[i] += velocity + fall;
            }
            for (var pass = 0; pass < passes; pass++)
            {
                FollowAnchors();
                // Sweeping one way and back again keeps the order from leaning the cloth to one side.
                if ((step + pass) % 2 == 0) for (var k = 0; k < _constraints.Length; k++) Project(_constraints[k]);
                else for (var k = _constraints.Length - 1; k >= 0; k--) Project(_constraints[k]);
            }
            FollowAnchors();
            foreach (var t in _tethers) Limit(t);
            for (var i = 0; i < _x.Length; i++)
            {
                if (_fixed[i]) continue;
                var pushed = body.PushOut(_x[i], margin, _ignored[i]);
                if (pushed == _x[i]) continue;
                _x[i] = pushed;
                _previous[i] = _x[i] - (_x[i] - _previous[i]) * CONTACT_SLIDE;
            }
        }
        FollowAnchors();
    }

    private void FollowAnchors()
    {
        foreach (var seam in _seams)
        {
            var moved = Vector3.Zero;
            foreach (var h in seam.Hosts) moved += _x[h] - _rest[h];
            if (seam.Hosts.Length > 0) moved /= seam.Hosts.Length;
            foreach (var m in seam.Members) _x[m] = _rest[m] + moved;
        }
    }

    private void Limit(in Tether t)
    {
        if (_fixed[t.Particle]) return;
        var delta = _x[t.Particle] - _x[t.Anchor];
        var length = delta.Length();
        if (length > t.Length) _x[t.Particle] = _x[t.Anchor] + delta * (t.Length / length);
    }

    private void Project(in DistanceConstraint c)
    {
        var freeA = !_fixed[c.A];
        var freeB = !_fixed[c.B];
        if (!freeA && !freeB) return;
        var delta = _x[c.B] - _x[c.A];
        var length = delta.Length();
        if (length < 1e-9f) return;
        var error = length - c.Rest;
        var stiffness = error > 0f ? c.Stretch : c.Compression;
        var correction = delta * (stiffness * error / length);
        if (freeA && freeB)
        {
            _x[c.A] += correction * 0.5f;
            _x[c.B] -= correction * 0.5f;
        }
        else if (freeA) _x[c.A] += correction;
        else _x[c.B] -= correction;
    }
}
