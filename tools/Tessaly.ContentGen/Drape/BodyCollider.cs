using System.Numerics;
using Tessaly.ContentGen.Garments;

namespace Tessaly.ContentGen.Drape;

/// <summary>
/// The mannequin a garment is draped on, as distances: the trunk from the body's own slices, the
/// limbs and neck as tapered capsules, the head as an ellipsoid. What the mannequin already wears
/// under the garment (its trousers under a top, its T-shirt under a jacket) is a layer added on top.
/// </summary>
public sealed class BodyCollider
{
    private const float TRUNK_SQUARENESS = 2.3f;
    private const float GRADIENT_STEP = 0.002f;
    // How far the mannequin's own trousers stand off its thighs.
    private const float TROUSER_LEG_EASE = 0.03f;

    private readonly Body _body;
    private readonly float _trunkBottom;
    private readonly float _trunkTop;
    private readonly TaperedCapsule[] _limbs;
    private readonly Func<float, float> _trunkLayer;

    private BodyCollider(Body body, Func<float, float> trunkLayer, float thighLayer = 0f, bool teeSleeves = false)
    {
        _body = body;
        _trunkLayer = trunkLayer;
        _trunkBottom = body.CrotchY + 0.01f;
        _trunkTop = body.NeckBase.Y;
        var limbs = new List<TaperedCapsule>();
        var r = body.ArmRadius;
        foreach (var side in new[] { 1, -1 })
        {
            var shoulder = body.ShoulderOn(side);
            var elbow = body.ElbowOn(side);
            var wrist = body.WristOn(side);
            var ball = shoulder + new Vector3(-0.02f * side, 0f, 0f);
            limbs.Add(new TaperedCapsule(ball, ball, r * 0.92f, r * 0.92f));
            limbs.Add(new TaperedCapsule(shoulder, elbow, r * 0.86f, r * 0.74f));
            // The short sleeve of the T-shirt the mannequin wears under a jacket.
            if (teeSleeves) limbs.Add(new TaperedCapsule(shoulder + new Vector3(-0.03f * side, 0f, 0f), shoulder + body.ArmDirectionOn(side) * 0.235f, 0.084f, 0.072f));
            limbs.Add(new TaperedCapsule(elbow, wrist, r * 0.74f, r * 0.52f));
            limbs.Add(new TaperedCapsule(wrist, wrist + body.ArmDirectionOn(side) * 0.15f, 0.028f, 0.014f));
            var hip = body.Mirror(body.HipJoint, side) + new Vector3(0, 0.04f, 0);
            var knee = body.Mirror(body.Knee, side);
            var ankle = body.Mirror(body.Ankle, side);
            limbs.Add(new TaperedCapsule(hip, knee, body.ThighRadius + thighLayer, body.CalfRadius * 0.92f + thighLayer * 0.5f));
            limbs.Add(new TaperedCapsule(knee, ankle, body.CalfRadius * 0.95f, body.CalfRadius * 0.6f));
        }
        limbs.Add(new TaperedCapsule(body.NeckBase - new Vector3(0, 0.03f, 0), body.HeadCentre - new Vector3(0, 0.04f, 0.005f), body.NeckRadius, body.NeckRadius));
        _limbs = limbs.ToArray();
    }

    /// <summary>The mannequin a garment worn at <paramref name="position"/> is shown on, with the clothes it wears under it.</summary>
    public static BodyCollider For(Body body, GarmentPosition position)
    {
        var waistbandTop = body.WaistY + 0.012f;
        return position switch
        {
            // Its trousers, waistband included, up to a little above the waist; their legs are cut wider than the thighs.
            GarmentPosition.Top => new BodyCollider(body, y => 0.016f * Fade(waistbandTop - y), TROUSER_LEG_EASE),
            // Its T-shirt, and its trousers under that.
            GarmentPosition.Over => new BodyCollider(body, y => 0.02f + 0.008f * Fade(waistbandTop - y), TROUSER_LEG_EASE, teeSleeves: true),
            // Its T-shirt, which hangs down over the hips.
            _ => new BodyCollider(body, y => 0.022f * Fade(y - body.CrotchY - 0.06f)),
        };
    }

    /// <summary>0 below zero, 1 from two centimetres up, smooth between: a layer's edge is not a step.</summary>
    private static float Fade(float x)
    {
        var t = Math.Clamp(x / 0.02f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Signed distance from the mannequin's surface (negative inside), clothes under the garment included.</summary>
    public float Distance(Vector3 p)
    {
        var d = TrunkDistance(p, out _);
        foreach (var limb in _limbs) d = MathF.Min(d, limb.Distance(p, out _));
        return MathF.Min(d, Head(p, out _));
    }

    /// <summary>
    /// The parts of the mannequin (one bit each) that <paramref name="p"/> is within
    /// <paramref name="margin"/> of: cloth cut through a limb (a shell under the arm) must not be
    /// shot out of it, only kept out of the rest.
    /// </summary>
    public int PartsAround(Vector3 p, float margin)
    {
        var mask = 0;
        if (TrunkDistance(p, out _) < margin) mask |= 1;
        for (var i = 0; i < _limbs.Length; i++)
            if (_limbs[i].Distance(p, out _) < margin) mask |= 2 << i;
        if (Head(p, out _) < margin) mask |= 2 << _limbs.Length;
        return mask;
    }

    /// <summary>Moves <paramref name="p"/> out until it is at least <paramref name="margin"/> from every part of the mannequin not in <paramref name="ignored"/>.</summary>
    public Vector3 PushOut(Vector3 p, float margin, int ignored = 0)
    {
        if ((ignored & 1) == 0 && Trunk(p) < margin * 3f)
        {
            var trunk = TrunkDistance(p, out var tn);
            if (trunk < margin) p += tn * (margin - trunk);
        }
        for (var i = 0; i < _limbs.Length; i++)
        {
            if ((ignored & (2 << i)) != 0) continue;
            var d = _limbs[i].Distance(p, out var n);
            if (d < margin) p += n * (margin - d);
        }
        if ((ignored & (2 << _limbs.Length)) != 0) return p;
        var head = Head(p, out var hn);
        if (head < margin) p += hn * (margin - head);
        return p;
    }

    /// <summary>
    /// The trunk's distance along its surface normal: the slice measure runs across the body, which
    /// on the sloping shoulders overstates how far above them a point is; its gradient corrects that.
    /// </summary>
    private float TrunkDistance(Vector3 p, out Vector3 normal)
    {
        var h = GRADIENT_STEP;
        var g = new Vector3(
            Trunk(p + new Vector3(h, 0, 0)) - Trunk(p - new Vector3(h, 0, 0)),
            Trunk(p + new Vector3(0, h, 0)) - Trunk(p - new Vector3(0, h, 0)),
            Trunk(p + new Vector3(0, 0, h)) - Trunk(p - new Vector3(0, 0, h))) / (2f * h);
        var length = g.Length();
        normal = length > 1e-6f ? g / length : Vector3.UnitY;
        var d = Trunk(p);
        return length > 0.5f ? d / length : d;
    }

    private float Trunk(Vector3 p)
    {
        var y = Math.Clamp(p.Y, _trunkBottom, _trunkTop);
        var s = _body.TorsoAt(y);
        var layer = _trunkLayer(p.Y);
        var dx = p.X;
        var dz = p.Z - s.CentreZ;
        var k = MathF.Pow(MathF.Pow(MathF.Abs(dx) / s.HalfWidth, TRUNK_SQUARENESS) + MathF.Pow(MathF.Abs(dz) / s.HalfDepth, TRUNK_SQUARENESS), 1f / TRUNK_SQUARENESS);
        var radial = MathF.Sqrt(dx * dx + dz * dz);
        var across = k > 1e-5f ? radial * (1f - 1f / k) : -MathF.Min(s.HalfWidth, s.HalfDepth);
        var along = MathF.Max(p.Y - _trunkTop, _trunkBottom - p.Y);
        return MathF.Max(across, along) - layer;
    }

    /// <summary>An ellipsoid's distance, to first order (exact on the surface, close near it).</summary>
    private float Head(Vector3 p, out Vector3 normal)
    {
        var q = p - _body.HeadCentre;
        var r = _body.HeadRadii;
        var k0 = (q / r).Length();
        var k1 = (q / (r * r)).Length();
        normal = k1 > 1e-7f ? Vector3.Normalize(q / (r * r)) : Vector3.UnitY;
        return k1 > 1e-7f ? k0 * (k0 - 1f) / k1 : -r.Y;
    }
}
