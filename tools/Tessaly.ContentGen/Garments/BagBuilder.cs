/*
 * Builds a bag as stacked rings lofted into a shell, then adds its cords and logo hooks at
 * positions worked out from the same dimensions. Build picks Tote or Backpack by kind and calls
 * Finish after either one. Both get their body from Box, whose rings run from bottom to top, so
 * rings[0] is the base and rings[^1] the upper rim. The hooks and trims repeat the shell's offsets
 * as numbers, so resizing a shell or changing its bulge means checking them as well.
 */
using System.Numerics;
using Tessaly.ContentGen.Geometry;
using static Tessaly.ContentGen.Garments.Materials;

namespace Tessaly.ContentGen.Garments;

/// <summary>
/// Bags, placed where the fully dressed mannequin carries them: the tote in the right hand, the
/// backpack on the back.
/// </summary>
public static class BagBuilder
{
    /// <summary>
    /// Throws for a kind that is neither a tote nor a backpack, so a wrong style fails here instead
    /// of giving an empty model.
    /// </summary>
    public static GarmentModel Build(GarmentStyle style)
    {
        var model = new GarmentModel();
        if (style.Kind == GarmentKind.ToteBag) Tote(model, style.Body);
        else if (style.Kind == GarmentKind.Backpack) Backpack(model, style.Body);
        else throw new ArgumentOutOfRangeException(nameof(style), "Not a bag: " + style.Kind);
        model.Finish();
        return model;
    }

    /// <summary>Rounded-rectangle rings stacked upwards, bulging a little in the middle as a filled bag does.</summary>
    private static List<Vector3[]> Box(Vector3 bottomCentre, float height, float halfWidth, float halfDepth, float bulge, int rows = 10)
    {
        var rings = new List<Vector3[]>();
        for (var i = 0; i <= rows; i++)
        {
            var t = (float)i / rows;
            // Only the depth swells; the width stays constant. The sine is 0 at both ends, so the
            // first and last rings keep the plain depth and the caps and rims can rely on it.
            var swell = 1f + bulge * MathF.Sin(MathF.PI * t);
            rings.Add(Shapes.EllipseRing(bottomCentre + new Vector3(0, height * t, 0), halfWidth, halfDepth * swell, 40, 6f));
        }
        return rings;
    }

    private static void Tote(GarmentModel model, Body body)
    {
        var hand = body.WristOn(-1) + body.ArmDirectionOn(-1) * 0.06f;
        const float HEIGHT = 0.4f, HALF_WIDTH = 0.19f, HALF_DEPTH = 0.03f;
        // Puts the open rim 24 cm below the hand, which is the room the handles rise through.
        var bottom = new Vector3(hand.X, hand.Y - 0.24f - HEIGHT, hand.Z);
        var bag = model.Add("bag", BODY);
        var rings = Box(bottom, HEIGHT, HALF_WIDTH, HALF_DEPTH, 0.5f);
        Shapes.Loft(bag, rings);
        // Only the base is capped; the top stays open and gets a rolled edge instead.
        Shapes.CapRing(bag, rings[0], bottom, -Vector3.UnitY, continueSurface: false);
        var handles = model.Add("handles", HANDLES);
        Trim.RolledEdge(handles, rings[^1], 0.004f);
        var topY = bottom.Y + HEIGHT;
        foreach (var z in new[] { HALF_DEPTH, -HALF_DEPTH })
        {
            var path = new List<Vector3>();
            for (var i = 0; i <= 16; i++)
            {
                var a = MathF.PI * i / 16f;
                var x = bottom.X - 0.075f * MathF.Cos(a);
                // The ends start 1 cm below the rim so that they overlap the bag, and at the
                // middle, where the sine is 1, the height comes out at exactly hand.Y.
                var y = topY - 0.01f + (hand.Y - topY + 0.01f) * MathF.Sin(a);
                // The two handles close in on each other as they rise: 3 cm off centre at the rim,
                // 0.6 cm in the hand.
                path.Add(new Vector3(x, y, bottom.Z + z * (1f - 0.8f * MathF.Sin(a))));
            }
            Shapes.Cord(handles, path, 0.013f, 8, 0.25f);
        }
        var mid = bottom.Y + HEIGHT * 0.5f;
        // The 1.5 is Box's swell at mid-height for a bulge of 0.5, giving 4.5 cm, and 2 mm lifts
        // the hook off the cloth. Change the bulge and this factor must follow.
        model.AddHook(LogoHook.FRONT, new Vector3(bottom.X, mid, bottom.Z + HALF_DEPTH * 1.5f + 0.002f), Vector3.UnitZ, 0.26f, 0.26f);
        model.AddHook(LogoHook.BACK, new Vector3(bottom.X, mid, bottom.Z - HALF_DEPTH * 1.5f - 0.002f), -Vector3.UnitZ, 0.26f, 0.26f);
        model.AddHook(LogoHook.LEFT, new Vector3(bottom.X + HALF_WIDTH + 0.002f, mid, bottom.Z), Vector3.UnitX, 0.04f, 0.2f);
        model.AddHook(LogoHook.RIGHT, new Vector3(bottom.X - HALF_WIDTH - 0.002f, mid, bottom.Z), -Vector3.UnitX, 0.04f, 0.2f);
    }

    private static void Backpack(GarmentModel model, Body body)
    {
        var chest = body.TorsoAt(body.ChestY);
        var backZ = chest.CentreZ - chest.HalfDepth - 0.03f;
        const float HEIGHT = 0.44f, HALF_WIDTH = 0.15f, HALF_DEPTH = 0.07f;
        // The body is towards +Z, so going back by the half depth puts the pack's unswollen inner
        // face at backZ, 3 cm behind the chest.
        var bottom = new Vector3(0, body.ChestY - 0.33f, backZ - HALF_DEPTH);
        var pack = model.Add("pack", BODY);
        var rings = Box(bottom, HEIGHT, HALF_WIDTH, HALF_DEPTH, 0.12f);
        // The top is rounded: the last rings shrink towards a ridge.
        for (var i = 1; i <= 4; i++)
        {
            // Angles of 18, 36, 54 and 72 degrees. Zero would repeat Box's last ring and 90 would
            // flatten the depth to nothing; the cap closes the remaining gap. Width shrinks more
            // slowly than depth, which leaves a ridge running across.
            var lat = MathF.PI / 2f * i / 5f;
            rings.Add(Shapes.EllipseRing(bottom + new Vector3(0, HEIGHT + 0.06f * MathF.Sin(lat), 0), HALF_WIDTH * MathF.Cos(lat * 0.7f), HALF_DEPTH * MathF.Cos(lat), 40, 6f));
        }
        Shapes.Loft(pack, rings);
        Shapes.CapRing(pack, rings[^1], bottom + new Vector3(0, HEIGHT + 0.062f, 0), Vector3.UnitY);
        Shapes.CapRing(pack, rings[0], bottom, -Vector3.UnitY, continueSurface: false);

        // With a half depth of 3 cm, the pocket's inner face lies 1 cm inside the pack's unswollen
        // back, so no gap shows between them.
        var pocketBottom = bottom + new Vector3(0, 0.04f, -HALF_DEPTH - 0.02f);
        var pocket = Box(pocketBottom, 0.2f, 0.11f, 0.03f, 0.2f, 6);
        Shapes.Loft(pack, pocket);
        Shapes.CapRing(pack, pocket[^1], pocketBottom + new Vector3(0, 0.2f, 0), Vector3.UnitY);
        Shapes.CapRing(pack, pocket[0], pocketBottom, -Vector3.UnitY, continueSurface: false);

        var zip = model.Add("zip", ZIP);
        var zipPath = Enumerable.Range(0, 17).Select(i =>
        {
            // Sweeps half a turn from one side to the other, so the zip arches 7 cm higher in the
            // middle than at its ends.
            var a = MathF.PI * i / 16f;
            return bottom + new Vector3(-HALF_WIDTH * 0.92f * MathF.Cos(a), HEIGHT * 0.72f + 0.07f * MathF.Sin(a), -HALF_DEPTH * 1.02f);
        }).ToList();
        Shapes.Cord(zip, zipPath, 0.004f, 6);
        Shapes.Cord(zip, [pocketBottom + new Vector3(-0.1f, 0.2f, -0.031f), pocketBottom + new Vector3(0.1f, 0.2f, -0.031f)], 0.0035f, 6);

        var straps = model.Add("straps", STRAPS);
        var frontZ = chest.CentreZ + chest.HalfDepth + 0.05f;
        foreach (var side in new[] { 1f, -1f })
        {
            // Runs from the pack's top edge over the shoulder, down the chest, then under the arm
            // and back to the pack's lower edge. The fifth point is where the BACK hook sits, so
            // move the two together.
            Shapes.Cord(straps,
            [
                new Vector3(0.07f * side, bottom.Y + HEIGHT - 0.02f, backZ + 0.005f),
                new Vector3(0.1f * side, body.ShoulderY + 0.05f, backZ * 0.4f),
                new Vector3(0.11f * side, body.ShoulderY + 0.065f, 0.02f),
                new Vector3(0.115f * side, body.ShoulderY, frontZ - 0.02f),
                new Vector3(0.125f * side, body.ChestY - 0.05f, frontZ),
                new Vector3(0.15f * side, body.ChestY - 0.15f, frontZ - 0.02f),
                new Vector3(0.19f * side, body.ChestY - 0.2f, 0f),
                new Vector3(0.14f * side, bottom.Y + 0.03f, backZ + 0.005f),
            ], 0.022f, 8, 0.22f);
        }
        Shapes.Cord(straps, Enumerable.Range(0, 9).Select(i =>
        {
            var a = MathF.PI * i / 8f;
            // The carrying loop's ends sit at the height of the rounded top, just under its cap's
            // centre, so they join the pack.
            return bottom + new Vector3(-0.04f * MathF.Cos(a), HEIGHT + 0.06f + 0.035f * MathF.Sin(a), 0.01f);
        }).ToList(), 0.008f, 6, 0.4f);

        var mid = bottom.Y + HEIGHT * 0.55f;
        // FRONT is the side seen from behind the wearer, so it faces -Z, at the pocket's
        // mid-height: 4 cm plus half of 20 cm.
        model.AddHook(LogoHook.FRONT, new Vector3(0, bottom.Y + 0.14f, pocketBottom.Z - 0.035f), -Vector3.UnitZ, 0.14f, 0.1f);
        // On the left shoulder strap where it crosses the chest (the strap is 1 cm thick), not in the air between the straps.
        model.AddHook(LogoHook.BACK, new Vector3(0.125f, body.ChestY - 0.05f, frontZ + 0.007f), Vector3.UnitZ, 0.04f, 0.08f);
        // The sides do not swell, so the plain half width plus 2 mm is enough at any height below
        // the rounded top.
        model.AddHook(LogoHook.LEFT, new Vector3(HALF_WIDTH + 0.002f, mid, bottom.Z), Vector3.UnitX, 0.08f, 0.2f);
        model.AddHook(LogoHook.RIGHT, new Vector3(-HALF_WIDTH - 0.002f, mid, bottom.Z), -Vector3.UnitX, 0.08f, 0.2f);
    }
}
