namespace Tessaly.ContentGen.Catalogue;

/// <summary>A variant's colours: the main one, and the trim's when it contrasts. Sizes may be narrower than the line's.</summary>
public sealed record ColourWay(Colour Main, Colour Trim = null, string MinSize = null, string MaxSize = null)
{
    public Colour TrimOrMain => Trim ?? Main;

    public static implicit operator ColourWay(Colour colour) => new(colour);
}
