namespace Tessaly.Projects.Model;

/// <summary>One logo placed on a garment: which image, on which part and side, and where.</summary>
public sealed class CustomizationData
{
    public string Id { get; set; }

    /// <summary>Name of the model part that carries the logo.</summary>
    public string Parent { get; set; }

    public View View { get; set; }

    /// <summary>The logo's file name in the logo library, without ".png".</summary>
    public string ImageName { get; set; }

    public Vec3 LocalPosition { get; set; } = new();

    public Quat LocalRotation { get; set; } = new();

    public Vec3 LocalScale { get; set; } = new(1, 1, 1);

    /// <summary>A copy that shares nothing with this one, so that editing one placement leaves the other alone.</summary>
    public CustomizationData Clone() => new()
    {
        Id = Id,
        Parent = Parent,
        View = View,
        ImageName = ImageName,
        LocalPosition = new Vec3(LocalPosition?.ToVector3() ?? default),
        LocalRotation = new Quat(LocalRotation?.ToQuaternion() ?? System.Numerics.Quaternion.Identity),
        LocalScale = new Vec3(LocalScale?.ToVector3() ?? System.Numerics.Vector3.One),
    };
}
