namespace Orvane.Navigation;

/// <summary>The curves screen transitions use; separate from the tweening curves on purpose.</summary>
public static class Easing
{
    /// <summary>2t − t²: quick start, gentle landing.</summary>
    public static readonly HermiteCurve EaseOut = new(2f, 0f);

    /// <summary>t².</summary>
    public static readonly HermiteCurve EaseIn = new(0f, 2f);

    /// <summary>3t² − 2t³.</summary>
    public static readonly HermiteCurve EaseInOut = new(0f, 0f);
}
