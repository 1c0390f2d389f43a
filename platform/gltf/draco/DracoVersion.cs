namespace Orvane.Platform.Gltf.Draco;

/// <summary>Bitstream versions (major * 256 + minor) at which the layout changed.</summary>
internal static class DracoVersion
{
    public const int V2_0 = 0x200;
    public const int V2_1 = 0x201;
    public const int V2_2 = 0x202;

    /// <summary>The newest version this decoder reads.</summary>
    public const int LATEST = V2_2;

    /// <summary>The oldest version this decoder reads.</summary>
    public const int OLDEST = V2_0;

    public static int Of(int major, int minor) => major * 256 + minor;
}
