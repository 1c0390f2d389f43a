/*
 * Checks lengths first, then compares exact bytes, or signed 16-bit components with a tolerance
 * when the filter is Quaternion.
 */
using Orvane.Platform.Gltf.Meshopt;

namespace Orvane.Platform.Tests.Gltf.Meshopt;

/// <summary>Byte-for-byte comparison that names the first difference; quaternions get the one-unit latitude their filter is defined with.</summary>
internal static class MeshoptAssert
{
    public static void Equal(string what, byte[] expected, ReadOnlySpan<byte> actual, MeshoptFilter filter, int stride)
    {
        Assert.Equal(expected.Length, actual.Length);
        var lossy = filter == MeshoptFilter.Quaternion;
        if (!lossy)
        {
            var at = actual.SequenceCompareTo(expected) == 0 ? -1 : FirstDifference(expected, actual);
            // The message is built only on a difference, because indexing with -1 would throw.
            // Byte 13 at stride 4 is reported as element 3.
            Assert.True(at < 0, at < 0 ? null : $"{what}: byte {at} (element {at / stride}) is {actual[at]}, expected {expected[at]}");
            return;
        }
        for (var i = 0; i < expected.Length; i += 2)
        {
            // Widened to int so the subtraction cannot overflow; the data must have an even
            // length.
            int e = BitConverter.ToInt16(expected, i), a = BitConverter.ToInt16(actual[i..]);
            Assert.True(Math.Abs(e - a) <= 1, $"{what}: component {i / 2} (element {i / stride}) is {a}, expected {e}");
        }
    }

    private static int FirstDifference(ReadOnlySpan<byte> expected, ReadOnlySpan<byte> actual)
    {
        for (var i = 0; i < expected.Length; i++)
            if (expected[i] != actual[i]) return i;
        return -1;
    }
}
