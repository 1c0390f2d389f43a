using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>Four corner colours of a gradient fill.</summary>
public sealed record Gradient(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
{
    public static Gradient Vertical(Color top, Color bottom) => new(top, top, bottom, bottom);
}
