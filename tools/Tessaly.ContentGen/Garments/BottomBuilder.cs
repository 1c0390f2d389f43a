/*
 * Cuts trousers and shorts as a lofted seat plus two tube legs whose tops start inside it. Build
 * sets the fit from the kind, lofts and marks the seat as cloth, then does the same for each leg
 * before adding its details. The rings are kept after lofting, because the drawcords and logo
 * hooks are placed from their points. Each MarkCloth call must directly follow its loft, since a
 * panel takes in the vertices added to the mesh up to that moment.
 */
using System.Numerics;
using Tessaly.ContentGen.Geometry;
using static Tessaly.ContentGen.Garments.Materials;

namespace Tessaly.ContentGen.Garments;

/// <summary>Trousers and shorts: a seat from the waistband to the crotch, and two tapered legs.</summary>
public static class BottomBuilder
{
    private const int SEGMENTS = 56;
    private const int LEG_SEGMENTS = 28;
    private const int LEG_ROWS = 18;

    public static GarmentModel Build(GarmentStyle style)
    {
        var body = style.Body;
        var kind = style.Kind;
        var shorts = kind is GarmentKind.WorkShorts or GarmentKind.JoggingShorts;
        // Ease widens the seat only; the legs take their room from the table below.
        var ease = (kind is GarmentKind.Chinos ? 0.016f : 0.024f) + style.Ease;
        var model = new GarmentModel();
        var cloth = model.Add("body", BODY);
        var trim = model.Add("trim", TRIM);

        var waistY = body.WaistY - 0.035f;
        var seatBottom = body.CrotchY + 0.035f;
        var seat = new List<Vector3[]>();
        for (var i = 0; i <= 8; i++)
        {
            var y = waistY + (seatBottom - waistY) * i / 8f;
            var s = body.TorsoAt(y);
            seat.Add(Shapes.EllipseRing(new Vector3(0, y, s.CentreZ), s.HalfWidth + ease, s.HalfDepth + ease * 0.8f, SEGMENTS, 2.3f));
        }
        Shapes.Loft(cloth, seat);
        // The seat is the first geometry in this mesh, so its panel starts at 0 and its waist ring
        // is vertices 0 to SEGMENTS. Holding that ring lets the seat hang from the waist.
        model.MarkCloth(cloth, 0, held: Enumerable.Range(0, SEGMENTS + 1));
        Trim.Band(trim, seat[0], Vector3.UnitY, 0.042f, 0.005f, 1f);

        // LengthAdjust moves the hem of shorts only, and a positive value lengthens them. The
        // unadjusted male hem is at 0.58, above the knee at 0.49.
        var hemY = shorts ? body.Knee.Y + 0.09f - style.LengthAdjust : body.Ankle.Y + 0.02f;
        // Thigh and knee are added to the body's radii, but hem is a radius in itself, where 0
        // means keep the knee radius.
        var (thigh, knee, hem) = kind switch
        {
            GarmentKind.Chinos => (0.02f, 0.016f, 0.078f),
            GarmentKind.Joggers => (0.028f, 0.02f, 0.05f),
            GarmentKind.JoggingShorts => (0.034f, 0.03f, 0f),
            GarmentKind.WorkShorts => (0.03f, 0.026f, 0f),
            _ => (0.028f, 0.026f, 0.088f),
        };
        var legRings = new Dictionary<int, List<Vector3[]>>();
        foreach (var side in new[] { 1, -1 })
        {
            // The hip height cancels out, leaving the leg top 5 cm above the seat's bottom edge so
            // that the two overlap.
            var top = body.Mirror(body.HipJoint, side) + new Vector3(0, seatBottom - body.HipJoint.Y + 0.05f, 0);
            var kneeAt = body.Mirror(body.Knee, side);
            var bottom = body.Mirror(body.Ankle, side);
            var path = new List<Vector3>();
            var radii = new List<float>();
            for (var i = 0; i <= LEG_ROWS; i++)
            {
                var y = top.Y + (hemY - top.Y) * i / LEG_ROWS;
                var upper = y >= kneeAt.Y;
                // Runs from 0 to 1 from top to knee, then again from knee to ankle. Long legs end
                // 2 cm above the ankle, so t stops near 0.95 and the hem radius is not quite
                // reached.
                var t = upper ? (top.Y - y) / (top.Y - kneeAt.Y) : (kneeAt.Y - y) / (kneeAt.Y - bottom.Y);
                var centre = upper ? Vector3.Lerp(top, kneeAt, t) : Vector3.Lerp(kneeAt, bottom, t);
                path.Add(centre with { Y = y });
                var thighR = body.ThighRadius + thigh + 0.014f;
                var kneeR = body.CalfRadius + knee;
                radii.Add(upper ? thighR + (kneeR - thighR) * t : kneeR + ((hem > 0 ? hem : kneeR) - kneeR) * t);
            }
            var rings = Shapes.TubeRings(path, i => radii[i], LEG_SEGMENTS, Vector3.UnitZ, i => radii[i] * 0.94f);
            var firstLeg = cloth.VertexCount;
            Shapes.Loft(cloth, rings);
            // The leg's first ring is sewn to the seat and, with no held list given, is also what
            // the leg hangs from.
            model.MarkCloth(cloth, firstLeg, LEG_SEGMENTS + 1);
            legRings[side] = rings;
            if (kind == GarmentKind.Joggers) Trim.Band(trim, rings[^1], -Vector3.UnitY, 0.06f, 0.004f, 0.92f);
            else Trim.RolledEdge(trim, rings[^1], 0.004f);

            var outward = new Vector3(side, 0, 0);
            if (kind == GarmentKind.WorkTrousers)
            {
                // Finds the row nearest the knee: for the male, 0.435 / 0.82 * 18 = 9.55, so row
                // 10 and a patch over rows 8 to 12.
                var kneeRow = (int)MathF.Round((top.Y - kneeAt.Y) / (top.Y - hemY) * LEG_ROWS);
                RingPatch.Build(trim, rings, kneeRow - 2, kneeRow + 2, Vector3.UnitZ, 6, 0.006f);
            }
            // Goes into the cloth mesh after MarkCloth, so its vertices stay outside the leg's
            // panel.
            if (kind is GarmentKind.WorkTrousers or GarmentKind.WorkShorts)
                RingPatch.Build(cloth, rings, 4, shorts ? 9 : 8, outward, 5, 0.007f);
            if (kind == GarmentKind.JoggingShorts)
                RingPatch.Build(trim, rings, 0, LEG_ROWS, outward, 1, 0.002f);
        }
        if (kind is GarmentKind.Joggers or GarmentKind.JoggingShorts)
        {
            // The value is an offset in metres as well as a side: each cord starts 3.5 cm from the
            // centre and ends about 1 cm further out.
            foreach (var sign in new[] { -0.035f, 0.035f })
            {
                var start = seat[0][RingPatch.FacingIndex(seat[0], Vector3.UnitZ)] + new Vector3(sign, 0.02f, 0.008f);
                Shapes.Cord(trim, [start, start + new Vector3(sign * 0.2f, -0.07f, 0.006f), start + new Vector3(sign * 0.3f, -0.17f, 0.012f)], 0.0035f, 6);
            }
        }

        // The front logo sits on the left thigh, facing away from the ring's centre, not on the
        // seat.
        var front = legRings[1][3];
        var frontIndex = RingPatch.FacingIndex(front, Vector3.UnitZ);
        model.AddHook(LogoHook.FRONT, front[frontIndex], front[frontIndex] - Shapes.Centroid(front), 0.09f, 0.09f);
        var backRing = seat[3];
        var backIndex = RingPatch.FacingIndex(backRing, -Vector3.UnitZ);
        model.AddHook(LogoHook.BACK, backRing[backIndex], -Vector3.UnitZ, 0.12f, 0.08f);
        foreach (var (name, side) in new[] { (LogoHook.LEFT, 1), (LogoHook.RIGHT, -1) })
        {
            var ring = legRings[side][shorts ? 6 : 5];
            var i = RingPatch.FacingIndex(ring, new Vector3(side, 0, 0));
            model.AddHook(name, ring[i], ring[i] - Shapes.Centroid(ring), 0.08f, 0.1f);
        }
        model.Finish();
        return model;
    }
}
