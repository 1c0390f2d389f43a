/*
 * Turns the --draco switch and its per-kind bit counts into one settings value, starting from the
 * defaults and applying the items in order. Bad input is refused with an AdminException that
 * quotes the cleaned text.
 */
using System.Globalization;
using Orvane.Platform.Gltf.Draco;
using Tessaly.Backend.Common;

namespace Tessaly.Backend.Admin;

/// <summary>Reads --draco and --draco-bits kind=bits,... into compression settings (null: no compression).</summary>
public static class DracoBitsOption
{
    public static DracoCompressionSettings Parse(bool draco, IReadOnlyList<string> bits)
    {
        if (!draco)
        {
            return bits.Count == 0 ? null : throw new AdminException("--draco-bits goes with --draco.");
        }
        var settings = DracoCompressionSettings.DEFAULT;
        foreach (var item in bits)
        {
            var parts = item.Split('=', 2, StringSplitOptions.TrimEntries);
            // NumberStyles.None admits digits only, so "position=+11" fails, as does
            // "position=1=2", whose second part is "1=2".
            if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value is < 2 or > 30)
            {
                throw new AdminException($"--draco-bits takes kind=bits with bits from 2 to 30, not {LogText.Clean(item)}.");
            }
            // Each "with" makes a changed copy, so DEFAULT itself stays untouched. A repeated kind
            // overrides the earlier one: "normal=8,normal=10" ends at 10.
            settings = parts[0] switch
            {
                "position" => settings with { PositionBits = value },
                "normal" => settings with { NormalBits = value },
                "texcoord" => settings with { TexCoordBits = value },
                "color" => settings with { ColorBits = value },
                "generic" => settings with { GenericBits = value },
                _ => throw new AdminException($"--draco-bits knows position, normal, texcoord, color and generic, not {LogText.Clean(parts[0])}."),
            };
        }
        return settings;
    }
}
