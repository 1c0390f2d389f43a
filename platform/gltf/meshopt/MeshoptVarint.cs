namespace Orvane.Platform.Gltf.Meshopt;

/// <summary>The little-endian base-128 integers of the index codecs: one to five bytes, extra high bits dropped.</summary>
internal static class MeshoptVarint
{
    /// <summary>Reads one value at <paramref name="position"/>, which it moves on; false when the bytes run out or a sixth would be needed.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, ref int position, out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if ((uint)position >= (uint)data.Length) return false;
            var b = data[position++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }
}
