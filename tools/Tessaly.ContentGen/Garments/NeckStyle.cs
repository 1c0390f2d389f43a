namespace Tessaly.ContentGen.Garments;

/// <summary>How the top of a torso shell is finished.</summary>
public enum NeckStyle
{
    Crew,
    VNeck,
    High,
}
