using System.Numerics;

namespace Orvane.Core;

public static class CameraExtensions
{
    /// <summary>
    /// The orthographic size that shows a box of <paramref name="boundsSize"/> whole, with
    /// <paramref name="padding"/> as a fraction of the box added per axis.
    /// </summary>
    public static float CalculateOrthographicSizeFromBounds(this IOrthographicCamera camera, Vector3 boundsSize, Vector2 padding) =>
        MathF.Max(
            boundsSize.Y * (1f + padding.Y) / 2f,
            // The width fits when the height it implies, at this aspect, fits.
            boundsSize.X * (1f + padding.X) / (2f * camera.Aspect));

    public static void SetOrthographicSizeFromBounds(this IOrthographicCamera camera, Vector3 boundsSize, Vector2 padding) =>
        camera.OrthographicSize = camera.CalculateOrthographicSizeFromBounds(boundsSize, padding);
}
