/*
 * Builds the mannequin's geometry from a Body's measurements by lofting rings along paths and
 * adding ellipsoids at the joints. Figure makes trunk, arms and legs in one mesh, while Head makes
 * the head and neck separately so they can rotate on their own. Foot adds to a mesh passed in, and
 * so serves both bare feet and enlarged shoes. The meshes are returned without Finish having been
 * called; the caller does that.
 */
using System.Numerics;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Geometry;

namespace Tessaly.ContentGen.Mannequins;

/// <summary>The figure itself: smooth display-mannequin forms, no face, built from the shared body measurements.</summary>
public static class MannequinBody
{
    private const int SEGMENTS = 32;

    /// <summary>Trunk, arms and legs, feet included unless the mannequin wears shoes.</summary>
    public static MeshData Figure(Body body, bool bareFeet)
    {
        var mesh = new MeshData();
        var trunk = new List<Vector3[]>();
        // The trunk starts a little above the crotch, and the cap's centre 0.015 lower closes it
        // with a shallow bulge.
        var bottom = body.CrotchY + 0.025f;
        var top = body.NeckBase.Y;
        // Twenty-four steps give 25 rings, from bottom to top inclusive, each sized by the torso
        // section at its height.
        for (var i = 0; i <= 24; i++)
        {
            var y = bottom + (top - bottom) * i / 24f;
            var s = body.TorsoAt(y);
            trunk.Add(Shapes.EllipseRing(new Vector3(0, y, s.CentreZ), s.HalfWidth, s.HalfDepth, 40, 2.3f));
        }
        Shapes.Loft(mesh, trunk);
        // The centre takes the ring's mean Z because the torso sections are not all centred on Z =
        // 0.
        Shapes.CapRing(mesh, trunk[0], new Vector3(0, bottom - 0.015f, trunk[0].Average(p => p.Z)), -Vector3.UnitY);
        Shapes.CapRing(mesh, trunk[^1], body.NeckBase + new Vector3(0, 0.005f, 0), Vector3.UnitY);

        foreach (var side in new[] { 1, -1 })
        {
            var shoulder = body.ShoulderOn(side);
            var elbow = body.ElbowOn(side);
            var wrist = body.WristOn(side);
            var dir = body.ArmDirectionOn(side);
            // Kept inside the sleeve cap: a larger ball shows through the shoulders of fitted garments.
            Shapes.Ellipsoid(mesh, shoulder + new Vector3(-0.02f * side, 0f, 0), new Vector3(body.ArmRadius * 0.92f), 10, 16);
            // The limb has open ends, so the balls at shoulder and elbow fill the joints. The five
            // radii pair with the five path points.
            Limb(mesh, [shoulder, Vector3.Lerp(shoulder, elbow, 0.5f), elbow, Vector3.Lerp(elbow, wrist, 0.5f), wrist],
                [body.ArmRadius * 0.86f, body.ArmRadius * 0.84f, body.ArmRadius * 0.72f, body.ArmRadius * 0.68f, body.ArmRadius * 0.52f]);
            Shapes.Ellipsoid(mesh, elbow, new Vector3(body.ArmRadius * 0.74f), 8, 14);
            var tip = wrist + dir * 0.17f;
            // Both radius arrays are indexed by path point and must keep four entries. The hand is
            // wider one way than the other, and narrows towards the tip.
            var hand = Shapes.TubeRings([wrist, wrist + dir * 0.05f, wrist + dir * 0.11f, tip],
                i => new[] { 0.022f, 0.03f, 0.026f, 0.012f }[i], SEGMENTS, Vector3.UnitZ, i => new[] { 0.02f, 0.016f, 0.013f, 0.008f }[i]);
            Shapes.Loft(mesh, hand);
            Shapes.CapRing(mesh, hand[^1], tip + dir * 0.01f, dir);

            var hip = body.Mirror(body.HipJoint, side);
            var knee = body.Mirror(body.Knee, side);
            var ankle = body.Mirror(body.Ankle, side);
            // The leg starts 0.04 above the hip joint so that its open top lies up in the trunk.
            Limb(mesh, [hip + new Vector3(0, 0.04f, 0), Vector3.Lerp(hip, knee, 0.45f), knee, Vector3.Lerp(knee, ankle, 0.35f), ankle],
                [body.ThighRadius, body.ThighRadius * 0.82f, body.CalfRadius * 0.9f, body.CalfRadius, body.CalfRadius * 0.6f]);
            Shapes.Ellipsoid(mesh, knee, new Vector3(body.CalfRadius * 0.92f), 8, 14);
            // Skipped when shoes are worn, since the shoe mesh is built by the same method and
            // would enclose the foot.
            if (bareFeet) Foot(mesh, body, side, 1f);
        }
        return mesh;
    }

    /// <summary>The head and neck, which turn together.</summary>
    public static MeshData Head(Body body)
    {
        var mesh = new MeshData();
        Shapes.Ellipsoid(mesh, body.HeadCentre, body.HeadRadii, 16, 32);
        // The neck runs from 0.03 below its base into the head ellipsoid, so its uncapped ends are
        // sunk in the neighbouring forms.
        var neck = Shapes.TubeRings([body.NeckBase - new Vector3(0, 0.03f, 0), body.NeckBase + new Vector3(0, 0.05f, 0.005f), body.HeadCentre - new Vector3(0, 0.04f, 0.005f)],
            _ => body.NeckRadius, SEGMENTS, Vector3.UnitZ);
        Shapes.Loft(mesh, neck);
        return mesh;
    }

    /// <summary>
    /// Only the ankle's X and Z are used; heights are fixed numbers times the scale, so a larger
    /// scale also raises the centre line. At 1.12 the heel sits at height 0.0392, and 0.056 behind
    /// the ankle.
    /// </summary>
    public static void Foot(MeshData mesh, Body body, int side, float scale)
    {
        var ankle = body.Mirror(body.Ankle, side);
        var heel = new Vector3(ankle.X, 0.035f * scale, ankle.Z - 0.05f * scale);
        // Multiplying by side turns the toes outwards on both feet, mirrored.
        var toe = new Vector3(ankle.X + 0.012f * side, 0.03f * scale, ankle.Z + 0.19f * scale);
        var path = new List<Vector3> { heel, Vector3.Lerp(heel, toe, 0.3f) + new Vector3(0, 0.02f * scale, 0), Vector3.Lerp(heel, toe, 0.7f), toe };
        var rings = Shapes.TubeRings(path, i => new[] { 0.034f, 0.042f, 0.04f, 0.028f }[i] * scale, SEGMENTS, Vector3.UnitX,
            i => new[] { 0.034f, 0.045f, 0.03f, 0.02f }[i] * scale);
        Shapes.Loft(mesh, rings);
        Shapes.CapRing(mesh, rings[^1], toe + new Vector3(0, 0, 0.012f * scale), Vector3.UnitZ);
        Shapes.CapRing(mesh, rings[0], heel - new Vector3(0, 0, 0.012f * scale), -Vector3.UnitZ);
    }

    /// <summary>
    /// Needs one radius per path point and leaves both ends open.
    /// </summary>
    private static void Limb(MeshData mesh, Vector3[] path, float[] radii)
    {
        var rings = Shapes.TubeRings(path, i => radii[i], SEGMENTS, Vector3.UnitZ);
        Shapes.Loft(mesh, rings);
    }
}
