/*
 * Shapes the apron around one local surface function, At, which turns u (across) and v (0 at the
 * bib's top, 1 at the hem) into a point in front of the torso. HalfWidth and FrontZ feed it, and
 * the panel, its edging, the pocket and the front and side hooks take points from it, so a change
 * to At moves them together. The waist ties are laid out separately, from the torso's section at
 * the waist. Build calls Finish once the parts and hooks are in.
 */
using System.Numerics;
using Tessaly.ContentGen.Geometry;
using static Tessaly.ContentGen.Garments.Materials;

namespace Tessaly.ContentGen.Garments;

/// <summary>A bib apron worn over the fully dressed mannequin: a panel from chest to knee, neck strap and waist ties.</summary>
public static class ApronBuilder
{
    /// <summary>
    /// Metres kept between the torso and the apron, to leave room for the clothes beneath; the
    /// waist ties and back hook use it too.
    /// </summary>
    private const float CLEARANCE = 0.045f;

    public static GarmentModel Build(GarmentStyle style)
    {
        var body = style.Body;
        var model = new GarmentModel();
        var panel = model.Add("panel", BODY);
        var straps = model.Add("straps", STRAPS);
        var trim = model.Add("trim", TRIM);

        var top = body.ChestY + 0.11f;
        // A positive LengthAdjust lowers the hem: 0.05 drops it 5 cm. The hem must stay below top,
        // since top - bottom is a divisor further on.
        var bottom = body.Knee.Y + 0.02f - style.LengthAdjust;
        var hipFront = FrontZ(body, body.TorsoAt(body.CrotchY + 0.09f).Y);
        float HalfWidth(float y)
        {
            // Smoothstep from skirt to bib, so the side edge has no corner: 0.27 up to 3 cm below
            // the waist, 0.125 from 11 cm above it, and 0.1975 halfway.
            var t = Math.Clamp((y - (body.WaistY - 0.03f)) / 0.14f, 0f, 1f);
            t = t * t * (3f - 2f * t);
            return 0.27f + (0.125f - 0.27f) * t;
        }
        Vector3 At(float u, float v)
        {
            var y = top + (bottom - top) * v;
            var hw = HalfWidth(y);
            var x = (2f * u - 1f) * hw;
            // Above the hips the panel follows the body; below it falls straight with a slight flare.
            var z = y > body.CrotchY + 0.09f ? FrontZ(body, y) : hipFront + (body.CrotchY + 0.09f - y) * 0.06f;
            // The squared term bends the sides back around the body: nothing at the centre, 2.5 cm
            // at x = 0.125 and about 11.7 cm at x = 0.27.
            return new Vector3(x, y, z - 1.6f * x * x);
        }
        Shapes.Patch(panel, At, 24, 16, _ => Vector3.UnitZ);
        Shapes.Cord(trim, Enumerable.Range(0, 25).Select(i => At(0f, i / 24f)).Concat(Enumerable.Range(0, 17).Select(i => At(i / 16f, 1f)))
            .Concat(Enumerable.Range(0, 25).Select(i => At(1f, 1f - i / 24f))).ToList(), 0.003f, 6);

        var pocketTop = body.WaistY - 0.09f;
        Shapes.Patch(panel, (u, v) => At(0.3f + 0.4f * u, 0f) with { Y = 0 } + new Vector3(0, pocketTop - 0.14f * v, 0)
            + new Vector3(0, 0, At(0.5f, (top - (pocketTop - 0.14f * v)) / (top - bottom)).Z - At(0.5f, 0f).Z + 0.004f), 4, 8, _ => Vector3.UnitZ);
        Shapes.Cord(trim, Enumerable.Range(0, 9).Select(i => At(0.3f + 0.05f * i, (top - pocketTop) / (top - bottom)) + new Vector3(0, 0, 0.006f)).ToList(), 0.003f, 6);

        var left = At(0f, 0f);
        var right = At(1f, 0f);
        var neckBack = body.NeckBase + new Vector3(0, 0.03f, -body.NeckRadius - 0.02f);
        Shapes.Cord(straps,
        [
            left, new Vector3(left.X * 0.7f, body.ShoulderY + 0.03f, left.Z - 0.02f),
            new Vector3(body.NeckRadius + 0.03f, body.NeckBase.Y + 0.02f, 0.01f), neckBack,
            new Vector3(-body.NeckRadius - 0.03f, body.NeckBase.Y + 0.02f, 0.01f),
            new Vector3(right.X * 0.7f, body.ShoulderY + 0.03f, right.Z - 0.02f), right,
        ], 0.01f, 8, 0.3f);

        var waistY = body.WaistY - 0.02f;
        var waist = body.TorsoAt(waistY);
        foreach (var side in new[] { 1f, -1f })
        {
            var path = new List<Vector3>();
            for (var i = 0; i <= 12; i++)
            {
                // Both ties start a little in front of the hips and end at a = π/2, where the
                // cosine is 0 and z is rearmost, so they meet at the centre of the back. Side 1
                // runs from -0.35 up, side -1 from π + 0.35 down.
                var a = (side > 0 ? -0.35f : MathF.PI + 0.35f) + side * (MathF.PI / 2f + 0.35f) * i / 12f;
                path.Add(new Vector3((waist.HalfWidth + CLEARANCE) * MathF.Cos(a), waistY, waist.CentreZ - (waist.HalfDepth + CLEARANCE) * MathF.Sin(a)));
            }
            var knot = path[^1];
            path.Add(knot + new Vector3(side * 0.03f, -0.12f, -0.01f));
            path.Add(knot + new Vector3(side * 0.05f, -0.24f, -0.012f));
            Shapes.Cord(straps, path, 0.011f, 8, 0.3f);
        }

        var bib = At(0.5f, 0.12f);
        model.AddHook(LogoHook.FRONT, bib + new Vector3(0, 0, 0.003f), Vector3.UnitZ, 0.18f, 0.14f);
        var back = new Vector3(0, waistY, waist.CentreZ - waist.HalfDepth - CLEARANCE - 0.01f);
        model.AddHook(LogoHook.BACK, back, -Vector3.UnitZ, 0.06f, 0.04f);
        // Inverts At's height formula to find the v that lies 2 cm above the crotch.
        var hipV = (top - (body.CrotchY + 0.02f)) / (top - bottom);
        model.AddHook(LogoHook.LEFT, At(0.97f, hipV) + new Vector3(0.002f, 0, 0), new Vector3(1f, 0, 0.4f), 0.06f, 0.08f);
        model.AddHook(LogoHook.RIGHT, At(0.03f, hipV) + new Vector3(-0.002f, 0, 0), new Vector3(-1f, 0, 0.4f), 0.06f, 0.08f);
        model.Finish();
        return model;
    }

    private static float FrontZ(Body body, float y)
    {
        var s = body.TorsoAt(y);
        return s.CentreZ + s.HalfDepth + CLEARANCE;
    }
}
