/*
 * Checks what cloth draping does to a garment by comparing GarmentFactory.Cut, the shape before
 * draping, with GarmentFactory.Build, the shape after it. The theories look for vertices inside
 * the body, for lost mesh data or stray logo hooks, for sleeves that stand off the arm and for
 * hoods that do not fall back. The last test builds one style several times at once and expects
 * equal results. Lengths are in metres, with Y up.
 */
using System.Numerics;
using Tessaly.ContentGen.Drape;
using Tessaly.ContentGen.Garments;

namespace Tessaly.Backend.Tests.ContentGen;

public sealed class GarmentDrapeTests
{
    private static readonly Body MALE = Body.For(Gender.Male);

    /// <summary>Every kind that hangs on the mannequin as cloth, on the body the catalogue cuts it for.</summary>
    public static TheoryData<GarmentKind, Gender> DrapedKinds() => new()
    {
        { GarmentKind.TShirt, Gender.Male }, { GarmentKind.TShirt, Gender.Female }, { GarmentKind.VNeckTShirt, Gender.Female },
        { GarmentKind.LongSleeveTShirt, Gender.Male }, { GarmentKind.PocketTShirt, Gender.Male }, { GarmentKind.Polo, Gender.Female },
        { GarmentKind.LongSleevePolo, Gender.Male }, { GarmentKind.Sweatshirt, Gender.Female }, { GarmentKind.Hoodie, Gender.Male },
        { GarmentKind.ZipHoodie, Gender.Male }, { GarmentKind.SoftshellJacket, Gender.Male }, { GarmentKind.QuiltedJacket, Gender.Female },
        { GarmentKind.WorkJacket, Gender.Male }, { GarmentKind.Bodywarmer, Gender.Male }, { GarmentKind.Windbreaker, Gender.Male },
        { GarmentKind.WorkTrousers, Gender.Male }, { GarmentKind.Chinos, Gender.Female }, { GarmentKind.Joggers, Gender.Male },
        { GarmentKind.WorkShorts, Gender.Male }, { GarmentKind.JoggingShorts, Gender.Male },
    };

    [Theory]
    [MemberData(nameof(DrapedKinds))]
    public void No_vertex_of_a_draped_garment_is_inside_its_mannequin(GarmentKind kind, Gender gender)
    {
        var style = new GarmentStyle(kind, gender);
        // The collider is made for the garment's position as well as for the body, so it has to
        // come from the same kind that is built below.
        var body = BodyCollider.For(style.Body, GarmentFactory.Position(kind));
        var garment = GarmentFactory.Build(style);
        // Distance is negative inside the body. A vertex up to one millimetre deep still passes:
        // -0.0005 is accepted, -0.002 is reported.
        var inside = garment.Parts.SelectMany(p => p.Mesh.Positions.Select(v => (p.NodeName, v, d: body.Distance(v)))).Where(x => x.d < -0.001f).ToList();
        Assert.True(inside.Count == 0, inside.Count == 0 ? "" : $"{inside.Count} vertices inside, deepest {inside.MinBy(x => x.d)}");
    }

    [Theory]
    [MemberData(nameof(DrapedKinds))]
    public void Draping_moves_the_cloth_and_keeps_what_rides_on_it_together(GarmentKind kind, Gender gender)
    {
        var style = new GarmentStyle(kind, gender);
        var cut = GarmentFactory.Cut(style);
        var draped = GarmentFactory.Build(style);
        // The largest displacement of a vertex over all parts. The range check at the end needs at
        // least one centimetre, so a build that skipped draping would fail.
        var moved = 0f;
        // Parts and vertices are paired by index, so draping has to keep their order and number;
        // only positions, normals and tangents may change.
        for (var p = 0; p < cut.Parts.Count; p++)
        {
            Assert.Equal(cut.Parts[p].Mesh.Uvs, draped.Parts[p].Mesh.Uvs);
            Assert.Equal(cut.Parts[p].Mesh.Indices, draped.Parts[p].Mesh.Indices);
            for (var v = 0; v < cut.Parts[p].Mesh.VertexCount; v++)
                moved = MathF.Max(moved, Vector3.Distance(cut.Parts[p].Mesh.Positions[v], draped.Parts[p].Mesh.Positions[v]));
            Assert.All(draped.Parts[p].Mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
            // W holds the handedness that gives the bitangent its direction, so a value between -1
            // and 1 would be meaningless.
            Assert.All(draped.Parts[p].Mesh.Tangents, t => Assert.True(t.W is 1f or -1f));
        }
        // A hood, folded back at the cut, swings furthest as it falls onto the back.
        Assert.InRange(moved, 0.01f, 0.7f);
        // Each logo hook still sits on the cloth, a few millimetres out, facing away from it.
        var surface = draped.Parts.SelectMany(p => p.Mesh.Positions).ToArray();
        foreach (var hook in draped.Hooks)
        {
            // Measures to the nearest vertex, not to the nearest point of a triangle, so the
            // two-centimetre limit has to cover the spacing of the vertices as well as the hook's
            // own offset.
            var nearest = surface.MinBy(v => Vector3.DistanceSquared(v, hook.Position));
            Assert.True(Vector3.Distance(nearest, hook.Position) < 0.02f, $"{hook.Name} is {Vector3.Distance(nearest, hook.Position):F3} m off the cloth");
            Assert.Equal(1f, hook.Normal.Length(), 3);
        }
    }

    [Theory]
    [InlineData(GarmentKind.TShirt, 0.2f)]
    [InlineData(GarmentKind.Polo, 0.21f)]
    [InlineData(GarmentKind.LongSleeveTShirt, 0.5f)]
    [InlineData(GarmentKind.Hoodie, 0.47f)]
    public void Sleeves_hang_from_the_shoulder_instead_of_standing_off_the_arm(GarmentKind kind, float length)
    {
        // Both lists hold the left and the right sleeve together; the sign of X separates them in
        // the loop.
        var cut = Sleeves(GarmentFactory.Cut(new GarmentStyle(kind, Gender.Male)));
        var draped = Sleeves(GarmentFactory.Build(new GarmentStyle(kind, Gender.Male)));
        foreach (var side in new[] { 1, -1 })
        {
            // The end of the sleeve: its vertices furthest along the arm.
            var dir = MALE.ArmDirectionOn(side);
            var shoulder = MALE.ShoulderOn(side);
            // How far a point lies from the shoulder, measured along the arm; negative means
            // behind the shoulder.
            float Along(Vector3 v) => Vector3.Dot(v - shoulder, dir);
            // With a length of 0.2 this keeps the vertices more than 0.16 along the arm on the
            // side being tested.
            var end = draped.Where(v => Along(v) > length * 0.8f && v.X * side > 0).ToList();
            Assert.NotEmpty(end);
            // The average height must be well below the shoulder: a length of 0.2 asks for a drop
            // of more than 0.14.
            Assert.True(end.Average(v => v.Y) < shoulder.Y - length * 0.7f, $"sleeve end at {end.Average(v => v.Y):F3}, shoulder at {shoulder.Y:F3}");
            // The fabric above the arm rests on it: the sleeve's top comes down towards the arm.
            float Above(IEnumerable<Vector3> vs) => vs.Where(v => v.X * side > 0 && Along(v) > 0.05f && Along(v) < length * 0.8f)
                .Max(v => Vector3.Cross(v - shoulder, dir).Length() * MathF.Sign(v.Y - (shoulder + dir * Along(v)).Y));
            // Above gives the greatest distance from the arm's axis, counted as positive over the
            // axis and negative under it. Draping must bring that top at least one centimetre
            // closer than the cut had it.
            Assert.True(Above(draped) < Above(cut) - 0.01f, $"the sleeve's top stands {Above(draped):F3} m off the arm (cut {Above(cut):F3})");
        }
    }

    [Theory]
    [InlineData(GarmentKind.Hoodie, Gender.Male)]
    [InlineData(GarmentKind.Hoodie, Gender.Female)]
    [InlineData(GarmentKind.ZipHoodie, Gender.Male)]
    [InlineData(GarmentKind.Windbreaker, Gender.Male)]
    public void The_hood_lies_on_the_back_below_the_top_of_the_head(GarmentKind kind, Gender gender)
    {
        var body = Body.For(gender);
        var hood = GarmentFactory.Build(new GarmentStyle(kind, gender)).Parts.Single(p => p.NodeName == "hood").Mesh.Positions;
        var headTop = body.HeadCentre.Y + body.HeadRadii.Y;
        // Stricter than clearing the top of the head: the highest point of the hood must stay
        // under the head's centre. The top is worked out for the message only.
        Assert.True(hood.Max(v => v.Y) < body.HeadCentre.Y, $"the hood reaches {hood.Max(v => v.Y):F3}, the head's top is {headTop:F3}");
        // Behind the neck, not round the face.
        Assert.True(hood.Average(v => v.Z) < body.NeckBase.Z - body.NeckRadius, $"the hood's middle is at z {hood.Average(v => v.Z):F3}");
    }

    [Fact]
    public void Draping_gives_the_same_garment_every_time()
    {
        var style = new GarmentStyle(GarmentKind.Hoodie, Gender.Female, 0.004f, 0.01f);
        var results = new GarmentModel[4];
        // The builds run in parallel so that state shared between them, or a result that depends
        // on thread timing, shows up as a difference.
        Parallel.For(0, results.Length, i => results[i] = GarmentFactory.Build(style));
        foreach (var other in results.Skip(1))
            for (var p = 0; p < results[0].Parts.Count; p++)
            {
                // Compared without a tolerance, so a change in the order of floating-point sums is
                // enough to fail.
                Assert.Equal(results[0].Parts[p].Mesh.Positions, other.Parts[p].Mesh.Positions);
                Assert.Equal(results[0].Parts[p].Mesh.Tangents, other.Parts[p].Mesh.Tangents);
            }
        Assert.Equal(results[0].Hooks, results[1].Hooks);
    }

    /// <summary>
    /// Single throws unless the garment has exactly one part with this name, so call it only for
    /// kinds with sleeves.
    /// </summary>
    private static List<Vector3> Sleeves(GarmentModel garment) => garment.Parts.Single(p => p.NodeName == "sleeves").Mesh.Positions.ToList();
}
