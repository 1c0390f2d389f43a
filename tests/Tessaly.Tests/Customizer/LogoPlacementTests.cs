using System.Numerics;
using Tessaly.Customizer;

namespace Tessaly.Tests.Customizer;

/// <summary>How a logo sits on its part as someone facing that side sees it: offset right and up, turned anticlockwise.</summary>
public class LogoPlacementTests
{
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    private static readonly Quaternion FACING_FRONT = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public static TheoryData<string, Quaternion, Vector2, float> Placements => new()
    {
        // The customizer leaves a logo on a front part turned like its camera, which looks back along the depth.
        { "as placed on the front", FACING_FRONT, new Vector2(-0.02f, 0.03f), 0f },
        { "turned a quarter anticlockwise", FACING_FRONT * Roll(90), new Vector2(-0.02f, 0.03f), 90f },
        { "turned 30 degrees clockwise", FACING_FRONT * Roll(-30), new Vector2(-0.02f, 0.03f), -30f },
        // Looking the other way round: the part's +X is then on the viewer's right.
        { "seen along the part's own depth", Roll(45), new Vector2(0.02f, 0.03f), 45f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_logo_reads_its_offset_and_turn_as_seen(string placement, Quaternion rotation, Vector2 offset, float turn)
    {
        var (seenOffset, seenTurn) = LogoPlacement.AsSeen(new Vector3(0.02f, 0.03f, 0.05f), rotation);
        Assert.True(Vector2.Distance(offset, seenOffset) < 1e-4f, placement + ": offset " + seenOffset);
        Assert.True(MathF.Abs(turn - seenTurn) < 0.01f, placement + ": turn " + seenTurn);
    }

    [Theory]
    [InlineData(180f, 0f, 0f)]   // a back part turned over rather than round: its Y points down
    [InlineData(0f, 90f, 0f)]    // a sleeve's part facing the side
    [InlineData(20f, -70f, 35f)] // a part tilted every way
    public void Seen_against_the_garments_up_the_part_it_hangs_on_makes_no_difference(float pitch, float yaw, float roll)
    {
        var part = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);
        // The logo in the garment's own space: on the back, turned 25 degrees, a little off centre.
        var logo = Roll(25);
        var position = new Vector3(0.04f, -0.06f, -0.1f);
        var inGarment = LogoPlacement.AsSeen(position, logo);

        var toPart = Quaternion.Inverse(part);
        var onPart = LogoPlacement.AsSeen(Vector3.Transform(position, toPart), toPart * logo, Vector3.Transform(Vector3.UnitY, toPart));

        Assert.True(Vector2.Distance(inGarment.Offset, onPart.Offset) < 1e-4f, $"offset {onPart.Offset} against {inGarment.Offset}");
        Assert.True(MathF.Abs(inGarment.TurnDegrees - onPart.TurnDegrees) < 0.01f, $"turn {onPart.TurnDegrees} against {inGarment.TurnDegrees}");
        Assert.Equal(25f, inGarment.TurnDegrees, 2);
    }
}
