namespace Orvane.Platform.Ui.Layout;

/// <summary>What an element asks for along one axis: at least Min, ideally Preferred, and a share (Flexible) of any space left over.</summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible)
{
    public static readonly LayoutSizes NONE = new(0, 0, 0);
}
