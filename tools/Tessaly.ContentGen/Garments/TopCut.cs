/*
 * Holds the base measurements, in metres, from which TopBuilder shapes the shell and sleeves of a
 * top. For derives the hem height and long sleeves from the body, while ease, radii, drape and
 * short sleeve lengths are fixed per kind. TopBuilder then adds the style's own ease and length
 * adjustment.
 */
namespace Tessaly.ContentGen.Garments;

/// <summary>The measurements of a top, per kind, for the body it is cut for.</summary>
public sealed record TopCut(float Ease, float HemY, NeckStyle Neck, float SleeveLength, float SleeveRoot, float SleeveEnd, float Drape)
{
    /// <summary>
    /// False only for the bodywarmer, whose sleeve measurements are all zero.
    /// </summary>
    public bool HasSleeves => SleeveLength > 0f;

    /// <summary>
    /// Lowers the back logo hook in TopBuilder; it does not itself add a hood.
    /// </summary>
    public bool Hooded { get; private init; }

    public static TopCut For(GarmentKind kind, Body body)
    {
        // Upper arm 0.30 and forearm 0.25 give 0.53, so a sweatshirt sleeve is 0.48 before its 6
        // cm cuff.
        var fullArm = body.UpperArmLength + body.ForearmLength - 0.02f;
        // A height, not a length: subtracting from it makes the top longer.
        var hipHem = body.CrotchY + 0.07f;
        return kind switch
        {
            GarmentKind.TShirt or GarmentKind.PocketTShirt => new(0.026f, hipHem, NeckStyle.Crew, 0.2f, 0.09f, 0.07f, 0.85f),
            GarmentKind.VNeckTShirt => new(0.024f, hipHem, NeckStyle.VNeck, 0.19f, 0.088f, 0.068f, 0.8f),
            GarmentKind.LongSleeveTShirt => new(0.024f, hipHem, NeckStyle.Crew, fullArm - 0.03f, 0.086f, 0.046f, 0.8f),
            GarmentKind.Polo => new(0.03f, hipHem - 0.01f, NeckStyle.Crew, 0.21f, 0.09f, 0.07f, 0.85f),
            GarmentKind.LongSleevePolo => new(0.03f, hipHem - 0.01f, NeckStyle.Crew, fullArm - 0.04f, 0.09f, 0.048f, 0.85f),
            GarmentKind.Sweatshirt => new(0.04f, hipHem + 0.02f, NeckStyle.Crew, fullArm - 0.05f, 0.095f, 0.052f, 0.9f),
            GarmentKind.Hoodie or GarmentKind.ZipHoodie => new(0.044f, hipHem + 0.02f, NeckStyle.Crew, fullArm - 0.05f, 0.097f, 0.054f, 0.9f) { Hooded = true },
            GarmentKind.SoftshellJacket => new(0.05f, hipHem - 0.02f, NeckStyle.High, fullArm - 0.01f, 0.1f, 0.058f, 0.9f),
            GarmentKind.QuiltedJacket => new(0.06f, hipHem - 0.01f, NeckStyle.High, fullArm - 0.01f, 0.105f, 0.062f, 0.9f),
            GarmentKind.WorkJacket => new(0.062f, hipHem - 0.03f, NeckStyle.High, fullArm, 0.105f, 0.062f, 0.95f),
            GarmentKind.Windbreaker => new(0.064f, hipHem - 0.02f, NeckStyle.High, fullArm, 0.108f, 0.06f, 0.95f) { Hooded = true },
            GarmentKind.Bodywarmer => new(0.056f, hipHem - 0.02f, NeckStyle.High, 0f, 0f, 0f, 0.9f),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), "Not a top: " + kind),
        };
    }
}
