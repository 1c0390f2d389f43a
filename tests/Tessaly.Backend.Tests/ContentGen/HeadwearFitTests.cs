using System.Numerics;
using Tessaly.ContentGen.Garments;

namespace Tessaly.Backend.Tests.ContentGen;

public sealed class HeadwearFitTests
{
    private const float CLEARANCE = 0.004f;

    [Theory]
    [InlineData(GarmentKind.Cap, Gender.Male)]
    [InlineData(GarmentKind.Cap, Gender.Female)]
    [InlineData(GarmentKind.TruckerCap, Gender.Male)]
    [InlineData(GarmentKind.BucketHat, Gender.Male)]
    [InlineData(GarmentKind.Beanie, Gender.Male)]
    public void Headwear_clears_the_head_it_hangs_from(GarmentKind kind, Gender gender)
    {
        // Head garments hang from the head anchor, so the head is where the anchor puts it.
        var body = Body.For(gender);
        var centre = body.HeadCentre - body.HeadAnchor;
        var model = GarmentFactory.Build(new GarmentStyle(kind, gender));
        // Both surfaces are drawn as facets, which cut corners: a few millimetres of room keep the head's facets inside.
        var clear = body.HeadRadii + new Vector3(CLEARANCE);
        var worst = model.Parts.SelectMany(p => p.Mesh.Positions.Select(v => (p.NodeName, v, k: ((v - centre) / clear).Length()))).MinBy(x => x.k);
        Assert.True(worst.k > 1f, $"{worst.NodeName} vertex {worst.v} is within {CLEARANCE} m of the head ({worst.k:F3})");
    }

    [Theory]
    [InlineData(GarmentKind.Cap)]
    [InlineData(GarmentKind.TruckerCap)]
    public void The_brim_drops_only_as_far_as_it_reaches_out(GarmentKind kind)
    {
        var model = GarmentFactory.Build(new GarmentStyle(kind, Gender.Male));
        var brim = model.Parts.Single(p => p.NodeName == "brim").Mesh.Positions;
        // A trucker cap's crown is half cloth, half mesh.
        var crown = model.Parts.Where(p => p.NodeName is "crown" or "mesh_back").SelectMany(p => p.Mesh.Positions).ToList();
        var baseY = crown.Min(v => v.Y);
        var rim = crown.Where(v => v.Y < baseY + 0.001f).ToList();
        var (halfWidth, centreZ) = (rim.Max(v => MathF.Abs(v.X)), (rim.Max(v => v.Z) + rim.Min(v => v.Z)) / 2f);
        var halfDepth = rim.Max(v => v.Z) - centreZ;
        foreach (var v in brim)
        {
            // How far the point reaches out beyond the crown's base, across.
            var (x, z) = (v.X, v.Z - centreZ);
            var k = MathF.Sqrt(x * x / (halfWidth * halfWidth) + z * z / (halfDepth * halfDepth));
            var reach = MathF.Sqrt(x * x + z * z) * MathF.Max(0f, 1f - 1f / k);
            // A brim slopes down; a point that drops with no reach under it is a hanging flap.
            var drop = baseY - v.Y;
            Assert.True(drop <= 0.8f * reach + 0.007f, $"the brim at {v} drops {drop:F3} over a reach of {reach:F3}");
        }
        Assert.InRange(brim.Min(v => v.Y), baseY - 0.03f, baseY - 0.01f);
    }
}
