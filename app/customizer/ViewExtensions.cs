using System.Numerics;
using Orvane.Platform.Engine;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer;

/// <summary>How far the garment is turned about the vertical axis for each side, and the side's name.</summary>
public static class ViewExtensions
{
    public static float GetRotationDegrees(this View view) => view switch
    {
        View.Front => 0f,
        View.Left => 90f,
        View.Back => 180f,
        View.Right => 270f,
        _ => 0f,
    };

    public static Quaternion GetRotation(this View view) => MathUtil.FromEulerDegrees(new Vector3(0f, view.GetRotationDegrees(), 0f));

    /// <summary>The localization key of the side's name; empty for a value that is no side.</summary>
    public static string GetNameKey(this View view) => view switch
    {
        View.Front => "customizer.view.front",
        View.Left => "customizer.view.left",
        View.Back => "customizer.view.back",
        View.Right => "customizer.view.right",
        _ => "",
    };

    /// <summary>Whether the garment's width across the picture is its depth (the sides) rather than its width.</summary>
    public static bool ShowsDepth(this View view) => view is View.Left or View.Right;
}
