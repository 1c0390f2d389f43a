/*
 * Assembles one mannequin as a scene tree and returns it as GLB bytes. Write takes the body for
 * the template's gender, adds figure, clothes and shoes as separate nodes with their own
 * materials, then hangs the head on a pivot at the neck. Each mesh goes through Finished before it
 * is attached. Nodes, materials and animation tracks are tied together by name, so a renamed node
 * or style must be changed in each place that refers to it.
 */
using System.Numerics;
using Tessaly.ContentGen.Garments;
using Tessaly.ContentGen.Geometry;
using Tessaly.ContentGen.Gltf;
using Tessaly.ContentGen.Imaging;

namespace Tessaly.ContentGen.Mannequins;

/// <summary>
/// Writes a mannequin template: the figure, its neutral clothes, a "head_anchor" under the head,
/// and an idle animation whose turn matches the garments' sway.
/// </summary>
public static class MannequinWriter
{
    public const string HEAD_ANCHOR = "head_anchor";
    public const string ANIMATION_NAME = "idle";
    private const string SKIN = "mannequin_skin";
    private const string TOP = "mannequin_top";
    private const string BOTTOM = "mannequin_bottom";
    private const string SHOES = "mannequin_shoes";

    private static readonly IReadOnlyDictionary<string, MaterialStyle> STYLES = new Dictionary<string, MaterialStyle>
    {
        [SKIN] = new(Rgb.FromHex("D8D2C8"), 0.55f),
        [TOP] = new(Rgb.FromHex("9AA1AA")),
        [BOTTOM] = new(Rgb.FromHex("4B525C")),
        [SHOES] = new(Rgb.FromHex("2E2F33"), 0.6f),
    };

    public static byte[] Write(MannequinTemplate template)
    {
        var body = Body.For(template.Gender);
        // Any clothing brings shoes, and shoes replace the bare feet, so the two never appear
        // together.
        var shod = template.WearsTrousers || template.WearsTop;
        var root = new SceneNode("mannequin_" + template.Name);
        root.Add(new SceneNode("figure").WithMesh(Finished(MannequinBody.Figure(body, bareFeet: !shod)), SKIN));
        // The negative ease cuts the garment closer to the body, leaving room for a catalogue
        // garment worn over it.
        if (template.WearsTop) root.Add(new SceneNode("tshirt").WithMesh(Clothes(GarmentKind.TShirt, template.Gender, -0.014f), TOP));
        if (template.WearsTrousers) root.Add(new SceneNode("trousers").WithMesh(Clothes(GarmentKind.Chinos, template.Gender, -0.01f), BOTTOM));
        if (shod)
        {
            var shoes = new MeshData();
            // Feet at 1.12 times the bare size serve as shoes.
            foreach (var side in new[] { 1, -1 }) MannequinBody.Foot(shoes, body, side, 1.12f);
            if (template.Socks)
            {
                foreach (var side in new[] { 1, -1 })
                {
                    var ankle = body.Mirror(body.Ankle, side);
                    // The socks are short tubes around the ankles, from 0.02 below to 0.05 above.
                    // They join the shoe mesh and so share its material.
                    Shapes.Loft(shoes, Shapes.TubeRings([ankle - new Vector3(0, 0.02f, 0), ankle + new Vector3(0, 0.05f, 0)], _ => body.CalfRadius * 0.66f, 24, Vector3.UnitZ));
                }
            }
            root.Add(new SceneNode("shoes").WithMesh(Finished(shoes), SHOES));
        }
        // The node sits at the neck base so that the head track turns about the neck and not about
        // the scene origin.
        var head = root.Add(new SceneNode("head", body.NeckBase));
        // Head vertices are in body coordinates; the opposite offset cancels the pivot's position
        // and leaves the head where it was modelled.
        head.Add(new SceneNode("head_shape", -body.NeckBase).WithMesh(Finished(MannequinBody.Head(body)), SKIN));
        // Being a child of the head node, the anchor follows its rotation; its position is
        // relative to the neck base.
        head.Add(new SceneNode(HEAD_ANCHOR, body.HeadAnchor - body.NeckBase));

        // Tracks find their nodes by name. The head is below the root, so its own turn is added to
        // the root's sway.
        var tracks = new[]
        {
            new RotationTrack(root.Name, Sway.Keys()),
            // The head looks about a little against the turn, which reads as a living pose.
            new RotationTrack("head", Sway.Keys(-4f, 1.5f, 0.15f)),
        };
        return GlbWriter.Write(root, STYLES, ANIMATION_NAME, tracks);
    }

    /// <summary>The mannequin's own clothes: a garment of the catalogue's cut, closer to the body and in one piece.</summary>
    private static MeshData Clothes(GarmentKind kind, Gender gender, float ease)
    {
        var garment = GarmentFactory.Cut(new GarmentStyle(kind, gender, ease));
        var merged = new MeshData();
        // Merging the parts lets the garment be a single node with one material; finishing waits
        // until all of them are in.
        foreach (var part in garment.Parts) merged.Append(part.Mesh);
        return Finished(merged);
    }

    /// <summary>
    /// Calls Finish on the mesh in place and hands the same object back, so it can be used inside
    /// an expression.
    /// </summary>
    private static MeshData Finished(MeshData mesh)
    {
        mesh.Finish();
        return mesh;
    }
}
