using System.Numerics;
using System.Runtime.InteropServices;

namespace Tessaly.ContentGen.Gltf;

/// <summary>
/// Lays every vertex and index array out in one byte array before any buffer view exists, since
/// the glTF object model wants the bytes first and the views over them after.
/// </summary>
internal sealed class BinaryPlan
{
    private readonly MemoryStream _bytes = new();

    public int Add<T>(ReadOnlySpan<T> data) where T : struct
    {
        // Views start on four-byte boundaries so every component type is aligned.
        while (_bytes.Length % 4 != 0) _bytes.WriteByte(0);
        var offset = (int)_bytes.Length;
        _bytes.Write(MemoryMarshal.AsBytes(data));
        return offset;
    }

    public int Add(List<Vector3> data) => Add<Vector3>(CollectionsMarshal.AsSpan(data));

    public int Add(List<Vector2> data) => Add<Vector2>(CollectionsMarshal.AsSpan(data));

    public byte[] ToArray()
    {
        while (_bytes.Length % 4 != 0) _bytes.WriteByte(0);
        return _bytes.ToArray();
    }
}
