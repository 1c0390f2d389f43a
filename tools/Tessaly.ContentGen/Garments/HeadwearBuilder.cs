/*
 * Builds caps, bucket hats and beanies around an origin at the head anchor, in one size for both
 * genders. Build picks a method by kind, and that method adds its meshes to the model and ends by
 * placing four logo hooks through AddDomeHooks. Caps and beanies sample their crowns from Dome,
 * while the bucket hat stacks elliptical rings. Build then finishes the model, so geometry has to
 * be added before that. Nothing is marked as cloth here.
 */
using System.Numerics;
using Tessaly.ContentGen.Geometry;
using static Tessaly.ContentGen.Garments.Materials;

namespace Tessaly.ContentGen.Garments;

/// <summary>
/// Caps and hats. Their origin is the mannequin's "head_anchor", since a head garment is hung from
/// that node with no offset; the crown base sits just under it.
/// </summary>
public static class HeadwearBuilder
{
    /// <summary>
    /// Dome negates the sine for Z, so 1.5 pi points to +Z, the face. Half pi is the back, 0 the
    /// wearer's left and pi the right.
    /// </summary>
    private const float FRONT = 1.5f * MathF.PI;
    private const float BASE_Y = -0.025f;
    private const float CROWN_Z = 0.004f;
    /// <summary>
    /// Wider than the larger, male head radii by 9 mm in X and 11 mm in Z.
    /// </summary>
    private static readonly Vector3 CROWN = new(0.088f, 0.115f, 0.108f);

    public static GarmentModel Build(GarmentStyle style)
    {
        var model = new GarmentModel();
        switch (style.Kind)
        {
            case GarmentKind.Cap:
                Cap(model, trucker: false);
                break;
            case GarmentKind.TruckerCap:
                Cap(model, trucker: true);
                break;
            case GarmentKind.BucketHat:
                BucketHat(model);
                break;
            case GarmentKind.Beanie:
                Beanie(model);
                break;
            // A new headwear kind needs a case here as well as an entry in
            // GarmentFactory.Position.
            default:
                throw new ArgumentOutOfRangeException(nameof(style), "Not headwear: " + style.Kind);
        }
        model.Finish();
        return model;
    }

    /// <summary>A point of an ellipsoid cap: u runs round (angle), v from the base up to the pole.</summary>
    private static Vector3 Dome(Vector3 centre, Vector3 radii, float angle, float v)
    {
        // At v = 0 the point lies on the widest ring, level with the centre; at v = 1 the cosine
        // vanishes and all angles meet at the pole. The cap's front base point is (0, -0.025,
        // 0.112).
        var lat = v * MathF.PI / 2f;
        var c = MathF.Cos(lat);
        return centre + new Vector3(radii.X * c * MathF.Cos(angle), radii.Y * MathF.Sin(lat), -radii.Z * c * MathF.Sin(angle));
    }

    private static void Cap(GarmentModel model, bool trucker)
    {
        // Centred over the head's own centre, not behind it, so the front panel clears the forehead.
        var centre = new Vector3(0, BASE_Y, CROWN_Z);
        var crown = model.Add("crown", BODY);
        var outward = (Func<Vector3, Vector3>)(p => p - centre);
        if (trucker)
        {
            var back = model.Add("mesh_back", MESH);
            // The front half covers angles pi to 2 pi and the back the next pi on the same dome,
            // so the two materials meet at the sides without a step.
            Shapes.Patch(crown, (u, v) => Dome(centre, CROWN, FRONT - MathF.PI / 2f + MathF.PI * u, v), 12, 24, outward);
            Shapes.Patch(back, (u, v) => Dome(centre, CROWN, FRONT + MathF.PI / 2f + MathF.PI * u, v), 12, 24, outward);
        }
        else
        {
            Shapes.Patch(crown, (u, v) => Dome(centre, CROWN, 2f * MathF.PI * u, v), 12, 48, outward);
        }
        var brim = model.Add("brim", BRIM);
        var trim = model.Add("trim", TRIM);

        // Six panel seams and the button where they meet.
        for (var k = 0; k < 6; k++)
        {
            // Seams start 30 degrees off the front and repeat every 60, which leaves the middle of
            // the front panel free for the logo.
            var a = FRONT + MathF.PI / 6f + k * MathF.PI / 3f;
            // The seams run 1.5 mm outside the crown so that they show, and stop at 0.97, about 5
            // mm from the axis, where the button hides their ends.
            var seam = Enumerable.Range(0, 11).Select(i => Dome(centre, CROWN + new Vector3(0.0015f), a, 0.97f * i / 10f)).ToList();
            Shapes.Cord(trim, seam, 0.0016f, 5);
        }
        Shapes.Ellipsoid(trim, centre + new Vector3(0, CROWN.Y + 0.002f, 0), new Vector3(0.009f, 0.005f, 0.009f));

        Vector3 BrimAt(float u, float v, float lift)
        {
            // The brim spans 2.1 radians, about 60 degrees to each side of the front.
            var a = FRONT + (u - 0.5f) * 2.1f;
            // Reach is 0 at both ends and 1 in the middle. Sine of the float pi comes out slightly
            // negative, and a fractional power of that would be NaN, hence the Max.
            var reach = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * u)), 0.6f);
            var inner = new Vector3(CROWN.X * MathF.Cos(a), BASE_Y, centre.Z - CROWN.Z * MathF.Sin(a));
            var outer = new Vector3(0.112f * MathF.Cos(a), BASE_Y, centre.Z - 0.19f * MathF.Sin(a));
            // v runs from the crown to the edge. In the middle that is Z 0.112 to 0.194, a brim 82
            // mm long; at the ends reach collapses it onto the crown.
            var p = Vector3.Lerp(inner, Vector3.Lerp(inner, outer, reach), v);
            // A pre-curved brim: lower at its sides and sloping down towards its edge, by as much as it
            // reaches out; where it runs back into the crown it has no reach left to drop over.
            p.Y -= (0.014f + 0.02f * MathF.Abs(u - 0.5f) * 2f) * v * reach + lift;
            return p;
        }
        Shapes.Patch(brim, (u, v) => BrimAt(u, v, 0f), 8, 24, _ => Vector3.UnitY);
        // The lift is subtracted, so this underside lies 4 mm below the top sheet, and the cord
        // that follows runs midway between them along the rim.
        Shapes.Patch(brim, (u, v) => BrimAt(u, v, 0.004f), 8, 24, _ => -Vector3.UnitY);
        Shapes.Cord(brim, Enumerable.Range(0, 25).Select(i => BrimAt(i / 24f, 1f, 0.002f)).ToList(), 0.0022f, 6);
        AddDomeHooks(model, centre, CROWN, 0.35f);
    }

    private static void BucketHat(GarmentModel model)
    {
        var crown = model.Add("crown", BODY);
        var brim = model.Add("brim", BRIM);
        var trim = model.Add("trim", TRIM);
        var rings = new List<Vector3[]>();
        for (var i = 0; i <= 6; i++)
        {
            var t = i / 6f;
            // The wall narrows upward and ends at the height and radii where the rounded top
            // begins, so the next loop starts at 1 to avoid a doubled ring.
            rings.Add(Shapes.EllipseRing(new Vector3(0, BASE_Y - 0.005f + 0.1f * t, CROWN_Z), 0.093f - 0.01f * t, 0.109f - 0.012f * t, 48));
        }
        var topCentre = new Vector3(0, BASE_Y + 0.095f, CROWN_Z);
        for (var i = 1; i <= 5; i++)
        {
            // Stops at 75 degrees, leaving a ring about 21 mm in half-width for CapRing to close
            // at the peak.
            var lat = MathF.PI / 2f * i / 6f;
            rings.Add(Shapes.EllipseRing(topCentre + new Vector3(0, 0.025f * MathF.Sin(lat), 0), 0.083f * MathF.Cos(lat), 0.097f * MathF.Cos(lat), 48));
        }
        Shapes.Loft(crown, rings);
        Shapes.CapRing(crown, rings[^1], topCentre + new Vector3(0, 0.025f, 0), Vector3.UnitY);

        // From t = 0 to 1 the brim widens by 68 mm and drops 50 mm. It starts at the height of the
        // crown's lowest ring, 2 mm outside it.
        Vector3[] BrimRing(float t, float lift) =>
            Shapes.EllipseRing(new Vector3(0, BASE_Y - 0.005f - 0.05f * t - lift, CROWN_Z), 0.095f + 0.068f * t, 0.111f + 0.07f * t, 48);
        var top = Enumerable.Range(0, 5).Select(i => BrimRing(i / 4f, 0f)).ToList();
        var under = Enumerable.Range(0, 5).Select(i => BrimRing(i / 4f, 0.004f)).ToList();
        Shapes.Loft(brim, top);
        Shapes.Loft(brim, under, inward: true);
        Trim.RolledEdge(brim, BrimRing(1f, 0.002f), 0.0025f);
        Trim.Band(trim, rings[1], Vector3.UnitY, 0.024f, 0.003f, 1f);
        // With v = 0 the vertical radius does not affect the hooks, which lie on an ellipse a few
        // millimetres outside the wall.
        AddDomeHooks(model, new Vector3(0, BASE_Y + 0.04f, CROWN_Z), new Vector3(0.09f, 0.01f, 0.106f), 0f);
    }

    private static void Beanie(GarmentModel model)
    {
        var centre = new Vector3(0, BASE_Y - 0.03f, CROWN_Z);
        var radii = new Vector3(0.09f, 0.15f, 0.107f);
        var crown = model.Add("crown", BODY);
        Shapes.Patch(crown, (u, v) => Dome(centre, radii, 2f * MathF.PI * u, v), 14, 48, p => p - centre);
        var trim = model.Add("cuff", TRIM);
        var cuff = new List<Vector3[]>();
        for (var i = 0; i <= 4; i++)
        {
            var y = centre.Y - 0.004f + 0.07f * i / 4f;
            // The dome's relative width at this height, so the cuff follows the crown 4.5 mm
            // outside it. At the top edge it is sqrt(1 - 0.44²), about 0.898, giving a half-width
            // near 0.085.
            var k = MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((y - centre.Y) / radii.Y, 2f)));
            cuff.Add(Shapes.EllipseRing(new Vector3(0, y, centre.Z), radii.X * k + 0.0045f, radii.Z * k + 0.0045f, 48));
        }
        Shapes.Loft(trim, cuff);
        Trim.RolledEdge(trim, cuff[^1], 0.0035f);
        Trim.RolledEdge(trim, cuff[0], 0.004f);
        // The wider radii carry the hooks out past the cuff: 0.104 at the sides, where the cuff is
        // about 0.092.
        AddDomeHooks(model, centre + new Vector3(0, 0.035f, 0), radii with { Y = 0.01f } + new Vector3(0.012f, 0, 0.012f), 0f);
    }

    private static void AddDomeHooks(GarmentModel model, Vector3 centre, Vector3 radii, float v)
    {
        foreach (var (name, angle, width) in new[] { (LogoHook.FRONT, FRONT, 0.08f), (LogoHook.BACK, MathF.PI / 2f, 0.07f), (LogoHook.LEFT, 0f, 0.05f), (LogoHook.RIGHT, MathF.PI, 0.05f) })
        {
            var p = Dome(centre, radii + new Vector3(0.002f), angle, v);
            // Dividing by the radii follows the ellipse's curvature. AddHook normalises, so only
            // proportions count: at the cap's front, 0.4 against 1 / 0.108 tilts the hook up by
            // about 2.5 degrees.
            var n = new Vector3(MathF.Cos(angle) / radii.X, 0.4f, -MathF.Sin(angle) / radii.Z);
            model.AddHook(name, p, n, width, width * 0.6f);
        }
    }
}
