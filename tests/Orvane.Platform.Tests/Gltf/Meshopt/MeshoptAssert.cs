using Orvane.Platform.Gltf.Meshopt;

namespace Orvane.Platform.Tests.Gltf.Meshopt;

/// <summary>Byte-for-byte comparison that names the first difference, with the one-unit latitude the lossy filters are defined with.</summary>
internal static class MeshoptAssert
{
    public static void Equal(string what, byte[] expected, ReadOnlySpan<byte> actual, MeshoptFilter filter, int stride)
    {
        Assert.Equal(expected.Length, actual.Length);
        var lossy = filter is MeshoptFilter.Octahedral or MeshoptFilter.Quaternion or MeshoptFilter.Color;
        if (!lossy)
        {
            var at = actual.SequenceCompareTo(expected) == 0 ? -1 : FirstDifference(expected, actual);
            Assert.True(at < 0, at < 0 ? null : $"{what}: byte {at} (element {at / stride}) is {actual[at]}, expected {expected[at]}");
            return;
        }
        // Octahedral bytes and colour bytes are 8-bit components at stride 4, else 16-bit.
        var wide = stride == 8;
        var step = wide ? 2 : 1;
        for (var i = 0; i < expected.Length; i += step)
        {
            int e, a;
            if (!wide) (e, a) = filter == MeshoptFilter.Color ? ((int)expected[i], (int)actual[i]) : ((sbyte)expected[i], (sbyte)actual[i]);
            else if (filter == MeshoptFilter.Color) (e, a) = (BitConverter.ToUInt16(expected, i), BitConverter.ToUInt16(actual[i..]));
            else (e, a) = (BitConverter.ToInt16(expected, i), BitConverter.ToInt16(actual[i..]));
            Assert.True(Math.Abs(e - a) <= 1, $"{what}: component {i / step} (element {i / stride}) is {a}, expected {e}");
        }
    }

    private static int FirstDifference(ReadOnlySpan<byte> expected, ReadOnlySpan<byte> actual)
    {
        for (var i = 0; i < expected.Length; i++)
            if (expected[i] != actual[i]) return i;
        return -1;
    }
}
