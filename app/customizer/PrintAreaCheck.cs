using System.Numerics;
using OrvanePro.Core;
using Tessaly.Projects.Model;

namespace Tessaly.Customizer;

/// <summary>
/// Whether a placed logo stays inside the print area of the garment part it is attached to: the area
/// is a rectangle (centimetres) centred on the hook, across the hook's own X (width) and Y (height);
/// the logo's four corners, turned as it is, must all lie within it.
/// </summary>
public static class PrintAreaCheck
{
    // A logo exactly on the edge is inside: no flag for a rounding error.
    private const float TOLERANCE = 1e-4f;

    /// <summary>The logo's corners in the hook's space (metres), from its placement relative to the hook.</summary>
    public static Vector3[] Corners(Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        var half = new Vector2(localScale.X, localScale.Y) / 2f;
        return
        [
            localPosition + Vector3.Transform(new Vector3(-half.X, -half.Y, 0f), localRotation),
            localPosition + Vector3.Transform(new Vector3(half.X, -half.Y, 0f), localRotation),
            localPosition + Vector3.Transform(new Vector3(half.X, half.Y, 0f), localRotation),
            localPosition + Vector3.Transform(new Vector3(-half.X, half.Y, 0f), localRotation),
        ];
    }

    public static bool IsInside(Vector3 localPosition, Quaternion localRotation, Vector3 localScale, float widthCm, float heightCm)
    {
        var halfWidth = widthCm / PrintSize.CM_PER_METRE / 2f + TOLERANCE;
        var halfHeight = heightCm / PrintSize.CM_PER_METRE / 2f + TOLERANCE;
        return Corners(localPosition, localRotation, localScale).All(c => MathF.Abs(c.X) <= halfWidth && MathF.Abs(c.Y) <= halfHeight);
    }

    public static bool IsInside(CustomizationData data, float widthCm, float heightCm) =>
        data != null && IsInside(data.LocalPosition, data.LocalRotation, data.LocalScale, widthCm, heightCm);

    /// <summary>Whether a saved logo leaves the print area the product declares for its part (none declared: never).</summary>
    public static bool IsOutside(ProductMetadata metadata, CustomizationData data) =>
        data != null && metadata?.PrintAreaFor(data.Parent) is { Width: > 0, Height: > 0 } area && !IsInside(data, area.Width, area.Height);

    public static bool AnyOutside(ProductMetadata metadata, IEnumerable<CustomizationData> logos) =>
        logos?.Any(l => IsOutside(metadata, l)) == true;
}
