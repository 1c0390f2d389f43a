/*
 * Holds the joints, limb radii and torso slices that the builders measure garments from. There are
 * two shared instances, built once by Build and handed out by For. The constructor scales heights
 * and arm lengths by stature, while widths and radii are set per gender. Joints are stored for the
 * +X side, and the methods taking a side mirror them. Torso runs from the crotch upward, and both
 * TorsoAt and the named heights depend on that order.
 */
using System.Numerics;

namespace Tessaly.ContentGen.Garments;

/// <summary>
/// The body every garment is cut for and every mannequin is built from, so that a garment sits on
/// its mannequin without poking through. Metres; feet at y = 0; facing +Z; arms in a display
/// A-pose, which also keeps sleeves visible in the viewer.
/// </summary>
public sealed class Body
{
    private const float ARM_ABDUCTION_DEGREES = 32f;

    private Body(Gender gender, float height, TorsoSection[] torso)
    {
        Gender = gender;
        Height = height;
        Torso = torso;
        // Scale against the 1.78 m male: 1 for him, about 0.944 for the 1.68 m female, whose
        // shoulder joint drops from 1.415 to about 1.336.
        var k = height / 1.78f;
        var shoulderHalf = gender == Gender.Male ? 0.175f : 0.158f;
        ShoulderJoint = new Vector3(shoulderHalf, 1.415f * k, 0f);
        var a = ARM_ABDUCTION_DEGREES * MathF.PI / 180f;
        // Unit length, about (0.530, -0.848, 0), so multiplying it by an arm length gives an
        // offset in metres.
        ArmDirection = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
        UpperArmLength = 0.29f * k;
        ForearmLength = 0.26f * k;
        ArmRadius = gender == Gender.Male ? 0.046f : 0.04f;
        HipJoint = new Vector3(gender == Gender.Male ? 0.088f : 0.092f, 0.90f * k, 0f);
        // Knee and ankle are offset from HipJoint.X, so the hip has to be assigned first.
        Knee = new Vector3(HipJoint.X + 0.012f, 0.49f * k, 0.012f);
        Ankle = new Vector3(HipJoint.X + 0.024f, 0.085f * k, -0.012f);
        ThighRadius = gender == Gender.Male ? 0.078f : 0.082f;
        CalfRadius = gender == Gender.Male ? 0.056f : 0.052f;
        NeckBase = new Vector3(0f, 1.50f * k, -0.005f);
        NeckRadius = gender == Gender.Male ? 0.058f : 0.05f;
        HeadCentre = new Vector3(0f, 1.665f * k, 0.012f);
        HeadRadii = gender == Gender.Male ? new Vector3(0.079f, 0.113f, 0.097f) : new Vector3(0.073f, 0.105f, 0.09f);
        // Where a cap's band sits: on the head's axis, a little above the centre.
        HeadAnchor = HeadCentre + new Vector3(0f, HeadRadii.Y * 0.3f, -0.004f);
    }

    public Gender Gender { get; }
    public float Height { get; }
    public TorsoSection[] Torso { get; }
    public Vector3 ShoulderJoint { get; }
    public Vector3 ArmDirection { get; }
    public float UpperArmLength { get; }
    public float ForearmLength { get; }
    public float ArmRadius { get; }
    public Vector3 HipJoint { get; }
    public Vector3 Knee { get; }
    public Vector3 Ankle { get; }
    public float ThighRadius { get; }
    public float CalfRadius { get; }
    public Vector3 NeckBase { get; }
    public float NeckRadius { get; }
    public Vector3 HeadCentre { get; }
    public Vector3 HeadRadii { get; }
    public Vector3 HeadAnchor { get; }

    /// <summary>
    /// These heights are picked by index, so a section inserted into or removed from either table
    /// in Build shifts them. For the male they are 0.84, 1.06, 1.30 and 1.43.
    /// </summary>
    public float CrotchY => Torso[0].Y;
    public float WaistY => Torso[2].Y;
    public float ChestY => Torso[4].Y;
    public float ShoulderY => Torso[6].Y;

    /// <summary>The arm direction on the given side (+1 the wearer's left, −1 the right).</summary>
    public Vector3 ArmDirectionOn(int side) => new(ArmDirection.X * side, ArmDirection.Y, ArmDirection.Z);

    public Vector3 ShoulderOn(int side) => new(ShoulderJoint.X * side, ShoulderJoint.Y, ShoulderJoint.Z);

    /// <summary>
    /// The side must be +1 or -1, since it multiplies X unchecked. The male left elbow comes out
    /// near (0.329, 1.169, 0).
    /// </summary>
    public Vector3 ElbowOn(int side) => ShoulderOn(side) + ArmDirectionOn(side) * UpperArmLength;

    public Vector3 WristOn(int side) => ElbowOn(side) + ArmDirectionOn(side) * ForearmLength;

    public Vector3 Mirror(Vector3 p, int side) => new(p.X * side, p.Y, p.Z);

    /// <summary>The torso slice at a height, interpolated between the authored sections.</summary>
    public TorsoSection TorsoAt(float y)
    {
        // Below the crotch the lowest slice keeps its size and only takes the requested height.
        if (y <= Torso[0].Y) return Torso[0] with { Y = y };
        for (var i = 1; i < Torso.Length; i++)
        {
            // Stops at the first section at or above y, so y lies above the previous one and the
            // division below cannot be by zero.
            if (y > Torso[i].Y) continue;
            var a = Torso[i - 1];
            var b = Torso[i];
            var t = (y - a.Y) / (b.Y - a.Y);
            // Smoothstep flattens the blend at each section, so the outline has no kink there. For
            // the male at y = 1.095, t goes from 0.25 to 0.156 and the half-width is about 0.151.
            t = t * t * (3f - 2f * t);
            return new TorsoSection(y, a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t,
                a.HalfDepth + (b.HalfDepth - a.HalfDepth) * t, a.CentreZ + (b.CentreZ - a.CentreZ) * t);
        }
        return Torso[^1] with { Y = y };
    }

    public static readonly Body MALE = Build(Gender.Male);
    public static readonly Body FEMALE = Build(Gender.Female);

    public static Body For(Gender gender) => gender == Gender.Male ? MALE : FEMALE;

    private static Body Build(Gender gender)
    {
        if (gender == Gender.Male)
        {
            // Each row is height, half-width, half-depth and centre Z. Heights must rise strictly,
            // because TorsoAt searches upward and divides by the gaps.
            return new Body(gender, 1.78f,
            [
                new(0.84f, 0.150f, 0.100f),
                new(0.93f, 0.172f, 0.115f, -0.005f),
                new(1.06f, 0.150f, 0.103f),
                new(1.20f, 0.158f, 0.110f, 0.003f),
                new(1.30f, 0.168f, 0.116f, 0.006f),
                new(1.37f, 0.168f, 0.110f, 0.004f),
                new(1.43f, 0.176f, 0.092f),
                new(1.47f, 0.118f, 0.072f, -0.004f),
                new(1.50f, 0.064f, 0.058f, -0.005f),
            ]);
        }
        // Must stay equal to the constructor's height ratio, or the torso slices and the joints
        // drift apart.
        const float K = 1.68f / 1.78f;
        return new Body(gender, 1.68f,
        [
            new(0.84f * K, 0.150f, 0.100f),
            new(0.93f * K, 0.178f, 0.118f, -0.008f),
            new(1.06f * K, 0.128f, 0.092f),
            new(1.20f * K, 0.140f, 0.110f, 0.010f),
            new(1.30f * K, 0.150f, 0.122f, 0.016f),
            new(1.37f * K, 0.150f, 0.106f, 0.008f),
            new(1.43f * K, 0.160f, 0.086f),
            new(1.47f * K, 0.106f, 0.066f, -0.004f),
            new(1.50f * K, 0.056f, 0.052f, -0.005f),
        ]);
    }
}
