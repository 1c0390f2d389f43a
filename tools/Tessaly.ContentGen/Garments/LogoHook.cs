using System.Numerics;

namespace Tessaly.ContentGen.Garments;

/// <summary>A place where a logo can be attached: a point on the surface, its outward normal and the usable area.</summary>
public sealed record LogoHook(string Name, Vector3 Position, Vector3 Normal, float Width, float Height)
{
    public const string FRONT = "logo_front";
    public const string BACK = "logo_back";
    public const string LEFT = "logo_left";
    public const string RIGHT = "logo_right";

    public static readonly IReadOnlyList<string> ALL = [FRONT, BACK, LEFT, RIGHT];
}
