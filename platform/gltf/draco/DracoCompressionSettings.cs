/*
 * Holds immutable bit counts and maps a glTF semantic name to its Draco attribute type and the
 * bits to use.
 */
namespace Orvane.Platform.Gltf.Draco;

/// <summary>Quantization bits per kind of glTF attribute; integer attributes are always kept exact.</summary>
public sealed record DracoCompressionSettings
{
    public static readonly DracoCompressionSettings DEFAULT = new();

    public int PositionBits { get; init; } = 14;

    public int NormalBits { get; init; } = 10;

    public int TexCoordBits { get; init; } = 12;

    public int ColorBits { get; init; } = 8;

    /// <summary>Tangents, weights and custom float attributes.</summary>
    public int GenericBits { get; init; } = 12;

    /// <summary>
    /// Matching is case-sensitive. With the defaults, TEXCOORD_1 gives TexCoord with 12 bits and
    /// COLOR_0 gives Color with 8, while TANGENT, or TEXCOORD without its underscore, falls through
    /// to Generic.
    /// </summary>
    public (DracoAttributeType Type, int Bits) ForSemantic(string semantic) => semantic switch
    {
        "POSITION" => (DracoAttributeType.Position, PositionBits),
        "NORMAL" => (DracoAttributeType.Normal, NormalBits),
        _ when semantic.StartsWith("TEXCOORD_", StringComparison.Ordinal) => (DracoAttributeType.TexCoord, TexCoordBits),
        _ when semantic.StartsWith("COLOR_", StringComparison.Ordinal) => (DracoAttributeType.Color, ColorBits),
        _ => (DracoAttributeType.Generic, GenericBits),
    };
}
