/*
 * Assembles a top from a torso shell, optional sleeves and the pieces that finish or decorate
 * them. Build takes its measurements from TopCut, lofts the shell first, and then places nearly
 * everything else by asking that shell for points at an angle and height, so details follow the
 * ease and hem of the style. Many pieces append to the same body or trim mesh, which makes the
 * order of steps matter wherever vertices are counted or parts are looked up. Logo hooks and the
 * model's Finish call come last.
 */
using System.Numerics;
using Tessaly.ContentGen.Geometry;
using static Tessaly.ContentGen.Garments.Materials;

namespace Tessaly.ContentGen.Garments;

/// <summary>T-shirts, polos, sweatshirts, hoodies, jackets and the bodywarmer: a torso shell and what goes on it.</summary>
public static class TopBuilder
{
    /// <summary>
    /// Accepts only kinds that TopCut knows; for others TopCut.For throws before a model exists.
    /// </summary>
    public static GarmentModel Build(GarmentStyle style)
    {
        var body = style.Body;
        var kind = style.Kind;
        var cut = TopCut.For(kind, body);
        var model = new GarmentModel();
        // The style's ease adds to the cut's own. HemY is a height, so a LengthAdjust of 0.05
        // lowers the hem by 5 cm.
        var shell = new TorsoShell(body, cut.Ease + style.Ease, cut.HemY - style.LengthAdjust, cut.Neck, cut.Drape);
        var bodyMesh = model.Add("body", BODY);
        shell.Build(bodyMesh);
        // The neckline is the last row lofted, so its 57 vertices are counted back from the end.
        // Work this out before pockets are appended to the same mesh, or the range would cover
        // pocket vertices instead.
        model.MarkCloth(bodyMesh, 0, held: Enumerable.Range(bodyMesh.VertexCount - TorsoShell.NECK_VERTICES, TorsoShell.NECK_VERTICES));
        var trimGroup = kind is GarmentKind.Polo or GarmentKind.LongSleevePolo ? COLLAR : TRIM;
        var trim = model.Add(trimGroup == COLLAR ? "collar" : "trim", trimGroup);

        var sleeveEnds = new List<(Vector3[] Ring, int Side)>();
        if (cut.HasSleeves)
        {
            var sleeves = model.Add("sleeves", SLEEVES);
            foreach (var side in new[] { 1, -1 })
            {
                // Both sleeves share one mesh, so the count before each build marks where that
                // sleeve's root row starts.
                var first = sleeves.VertexCount;
                sleeveEnds.Add((Sleeve.Build(sleeves, body, side, cut.SleeveLength, cut.SleeveRoot + style.Ease, cut.SleeveEnd), side));
                model.MarkCloth(sleeves, first, Sleeve.ROOT_VERTICES);
            }
        }

        var neck = shell.NeckRing();
        // Lowest point of the neckline, from which placket, buttons, cords and zip are measured. A
        // crew neck puts it 3.4 cm below the neck base (0.006 - 0.04), a high neck 2.3 cm above it
        // (0.035 - 0.012).
        var frontNeckY = ShellDetails.FrontOf(neck, 0f).Y;
        var longSleeves = cut.SleeveLength > 0.3f;
        var ribbed = kind is GarmentKind.Sweatshirt or GarmentKind.Hoodie or GarmentKind.ZipHoodie;
        var jacket = kind is GarmentKind.SoftshellJacket or GarmentKind.QuiltedJacket or GarmentKind.WorkJacket
            or GarmentKind.Windbreaker or GarmentKind.Bodywarmer;

        foreach (var (ring, side) in sleeveEnds)
        {
            if (longSleeves) Trim.Band(trim, ring, body.ArmDirectionOn(side), ribbed ? 0.06f : 0.035f, 0.004f, 0.9f);
            else Trim.RolledEdge(trim, ring, 0.004f);
        }
        // Bands grow downwards from the shell's hem, so a ribbed top ends about 6 cm below HemY.
        if (ribbed) Trim.Band(trim, shell.HemRing(), -Vector3.UnitY, 0.06f, 0.005f, 0.95f);
        else if (jacket) Trim.Band(trim, shell.HemRing(), -Vector3.UnitY, 0.035f, 0.004f, 0.97f);
        else Trim.RolledEdge(trim, shell.HemRing(), 0.004f);

        switch (kind)
        {
            case GarmentKind.Polo or GarmentKind.LongSleevePolo:
                FoldCollar(trim, neck);
                ShellDetails.Patch(trim, shell, ShellDetails.FRONT - 0.07f, ShellDetails.FRONT + 0.07f, frontNeckY - 0.14f, frontNeckY + 0.004f, 0.004f);
                var buttons = model.Add("buttons", BUTTONS);
                // Buttons sit 2.5, 6.5 and 10.5 cm below the neckline, within the 14 cm placket,
                // and are lifted 8 mm against its 4 mm so they stand on top of it.
                for (var i = 0; i < 3; i++)
                    Shapes.Ellipsoid(buttons, shell.Surface(ShellDetails.FRONT, frontNeckY - 0.025f - i * 0.04f, 0.008f), new Vector3(0.0055f, 0.0055f, 0.003f));
                break;
            case GarmentKind.Hoodie or GarmentKind.ZipHoodie or GarmentKind.Windbreaker:
                var hood = model.Add("hood", HOOD);
                Hood.Build(hood, trim, body);
                model.MarkCloth(hood, 0, Hood.NECK_VERTICES);
                // Parts[0] is the body, because it was the first part added; the pocket thus takes
                // the body's material.
                if (kind == GarmentKind.Hoodie) KangarooPocket(model.Parts[0].Mesh, trim, shell);
                if (kind != GarmentKind.Windbreaker) DrawCords(trim, shell, frontNeckY);
                break;
            case GarmentKind.PocketTShirt:
                // Angles past FRONT turn towards +X, the side of the left logo hook, so this is a
                // left chest pocket.
                ShellDetails.Patch(trim, shell, ShellDetails.FRONT + 0.22f, ShellDetails.FRONT + 0.62f, body.ChestY - 0.06f, body.ChestY + 0.07f, 0.004f);
                break;
            default:
                Trim.RolledEdge(trim, neck, kind == GarmentKind.VNeckTShirt ? 0.0045f : 0.006f);
                break;
        }
        if (ribbed && kind != GarmentKind.Sweatshirt) Trim.RolledEdge(trim, neck, 0.006f);
        if (kind == GarmentKind.Sweatshirt) Trim.Band(trim, neck, Vector3.UnitY, 0.022f, 0.004f, 1f);

        if (jacket || kind == GarmentKind.ZipHoodie)
        {
            if (kind != GarmentKind.ZipHoodie) Trim.Band(trim, neck, Vector3.UnitY, 0.055f, 0.005f, 1.02f);
            var zip = model.Add("zip", ZIP);
            // The zip starts 3 cm below the shell's hem to run over the hem band. On jackets it
            // also climbs 5 cm into the 5.5 cm standing collar; on a zip hoodie it stops at the
            // neckline.
            ShellDetails.Zip(zip, shell, shell.HemY - 0.03f, frontNeckY + (kind == GarmentKind.ZipHoodie ? 0f : 0.05f));
            if (kind == GarmentKind.ZipHoodie)
            {
                ShellDetails.Patch(model.Parts[0].Mesh, shell, ShellDetails.FRONT - 0.75f, ShellDetails.FRONT - 0.12f, shell.HemY + 0.07f, shell.HemY + 0.22f, 0.007f, 0.3f);
                ShellDetails.Patch(model.Parts[0].Mesh, shell, ShellDetails.FRONT + 0.12f, ShellDetails.FRONT + 0.75f, shell.HemY + 0.07f, shell.HemY + 0.22f, 0.007f, 0.3f);
            }
        }
        if (kind is GarmentKind.QuiltedJacket or GarmentKind.Bodywarmer)
            ShellDetails.Quilting(trim, shell, shell.HemY + 0.07f, body.ShoulderY - 0.03f, 0.075f);
        if (kind == GarmentKind.WorkJacket)
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                var a = ShellDetails.FRONT + sign * 0.45f;
                ShellDetails.Patch(model.Parts[0].Mesh, shell, a - 0.22f, a + 0.22f, body.ChestY - 0.08f, body.ChestY + 0.05f, 0.006f);
                // The flap is wider than the pocket and lifted 11 mm against 6 mm, so it overlaps
                // the pocket's top edge without cutting into it.
                ShellDetails.Patch(trim, shell, a - 0.24f, a + 0.24f, body.ChestY + 0.02f, body.ChestY + 0.065f, 0.011f);
            }
        }
        // Single throws unless exactly one part carries ZIP, so this must run after the jacket
        // branch that adds the zip.
        if (kind == GarmentKind.SoftshellJacket)
            Shapes.Cord(model.Parts.Single(p => p.Material == ZIP).Mesh,
                ShellDetails.Line(shell, ShellDetails.FRONT + 0.5f, body.ChestY - 0.05f, body.ChestY + 0.07f, 0.006f, 6), 0.003f, 6);
        if (kind == GarmentKind.Bodywarmer)
        {
            foreach (var side in new[] { 1, -1 })
            {
                // The shell has no hole cut for the arm; this ring around the shoulder only draws
                // the armhole's edge.
                var centre = body.ShoulderOn(side) + body.ArmDirectionOn(side) * 0.02f;
                Trim.RolledEdge(trim, Shapes.CircleRing(centre, body.ArmDirectionOn(side), Vector3.UnitZ, body.ArmRadius + 0.03f, body.ArmRadius + 0.026f, 20), 0.006f);
            }
        }

        AddHooks(model, shell, body, cut);
        model.Finish();
        return model;
    }

    /// <summary>
    /// Lofts an upright stand 3 cm high, then a separate flap that starts just outside the stand's
    /// top and flares out to 2 cm below the neckline.
    /// </summary>
    private static void FoldCollar(MeshData mesh, Vector3[] neck)
    {
        var stand = neck.Select(p => p + new Vector3(0, 0.03f, 0)).ToArray();
        var fold = Shapes.Scaled(stand, 1.08f, new Vector3(0, 0.004f, 0));
        var flap = Shapes.Scaled(neck, 1.32f, new Vector3(0, -0.02f, 0));
        Shapes.Loft(mesh, [neck, stand]);
        Shapes.Loft(mesh, [fold, flap]);
    }

    private static void KangarooPocket(MeshData bodyMesh, MeshData trim, TorsoShell shell)
    {
        var bottom = shell.HemY + 0.07f;
        var top = bottom + 0.17f;
        ShellDetails.Patch(bodyMesh, shell, ShellDetails.FRONT - 0.62f, ShellDetails.FRONT + 0.62f, bottom, top, 0.008f, 0.35f);
        foreach (var sign in new[] { -1f, 1f })
        {
            var path = new List<Vector3>();
            for (var i = 0; i <= 8; i++)
            {
                var v = i / 8f;
                // Retraces the side edge of the patch above: the half angle shrinks from 0.62 to
                // 0.403 (0.62 * 0.65) at the top. Change 0.62 or 0.35 in both places, or the cord
                // leaves the pocket's edge.
                path.Add(shell.Surface(ShellDetails.FRONT + sign * 0.62f * (1f - 0.35f * v), bottom + (top - bottom) * v, 0.01f));
            }
            Shapes.Cord(trim, path, 0.004f, 6);
        }
    }

    private static void DrawCords(MeshData trim, TorsoShell shell, float frontNeckY)
    {
        foreach (var sign in new[] { -1f, 1f })
            Shapes.Cord(trim, ShellDetails.Line(shell, ShellDetails.FRONT + sign * 0.2f, frontNeckY + 0.01f, frontNeckY - 0.2f, 0.012f, 10), 0.0035f, 6);
    }

    private static void AddHooks(GarmentModel model, TorsoShell shell, Body body, TopCut cut)
    {
        var frontY = body.ChestY + 0.01f;
        model.AddHook(LogoHook.FRONT, shell.Surface(ShellDetails.FRONT, frontY, 0.004f), shell.NormalAt(ShellDetails.FRONT, frontY), 0.24f, 0.22f);
        // Below the hood where it hangs down the back.
        var backY = body.ChestY + (cut.Hooded ? -0.27f : 0.03f);
        model.AddHook(LogoHook.BACK, shell.Surface(ShellDetails.BACK, backY, 0.004f), shell.NormalAt(ShellDetails.BACK, backY), 0.28f, 0.26f);
        foreach (var (name, side) in new[] { (LogoHook.LEFT, 1), (LogoHook.RIGHT, -1) })
        {
            if (cut.HasSleeves)
            {
                // Keeps the hook on short sleeves: a 0.2 m sleeve puts it 11 cm from the shoulder,
                // while longer ones stop at 12 cm. The 0.86 allows for the sleeve's taper.
                var (position, normal) = Sleeve.Outside(body, side, Math.Min(0.12f, cut.SleeveLength * 0.55f), cut.SleeveRoot * 0.86f);
                model.AddHook(name, position, normal, 0.08f, 0.08f);
            }
            else
            {
                // Without sleeves the hook goes on the shell's flank; angle 0 faces +X, matching
                // side 1.
                var angle = side > 0 ? 0f : MathF.PI;
                var y = body.ChestY - 0.08f;
                model.AddHook(name, shell.Surface(angle, y, 0.004f), shell.NormalAt(angle, y), 0.08f, 0.08f);
            }
        }
    }
}
