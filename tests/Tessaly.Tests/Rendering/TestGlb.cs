/*
 * Assembles a binary glTF in memory as a header, a JSON chunk and a binary chunk with three vertex
 * positions. The JSON states the counts and byte lengths of that fixed buffer, so the two must be
 * changed together.
 */
using System.Text;

namespace Tessaly.Tests.Rendering;

public static class TestGlb
{
    /// <summary>The smallest binary glTF the loader takes: one node with a one-triangle mesh; <paramref name="editJson"/> may change its JSON text.</summary>
    public static byte[] Triangle(Func<string, string> editJson = null)
    {
        var positions = new float[] { 0, 0, 0, 1, 0, 0, 0, 1, 0 };
        var bin = new byte[positions.Length * 4];
        Buffer.BlockCopy(positions, 0, bin, 0, bin.Length);
        // The length 36 is 3 vertices of 3 floats of 4 bytes, the size of bin.
        var json = "{\"asset\":{\"version\":\"2.0\"},\"scene\":0,\"scenes\":[{\"nodes\":[0]}]," +
                   "\"nodes\":[{\"name\":\"Body\",\"mesh\":0}]," +
                   "\"meshes\":[{\"primitives\":[{\"attributes\":{\"POSITION\":0},\"material\":0}]}]," +
                   "\"materials\":[{\"name\":\"Body\"}]," +
                   "\"accessors\":[{\"bufferView\":0,\"componentType\":5126,\"count\":3,\"type\":\"VEC3\",\"min\":[0,0,0],\"max\":[1,1,0]}]," +
                   "\"bufferViews\":[{\"buffer\":0,\"byteOffset\":0,\"byteLength\":36}]," +
                   "\"buffers\":[{\"byteLength\":36}]}";
        // Edited before the lengths are taken, so the text may grow or shrink.
        if (editJson != null) json = editJson(json);
        var jsonBytes = Encoding.UTF8.GetBytes(json);
        // Rounds up to a multiple of four, as chunks must be aligned: 401 becomes 404, 404 stays.
        var jsonLength = (jsonBytes.Length + 3) & ~3;
        var total = 12 + 8 + jsonLength + 8 + bin.Length;
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(0x46546C67u);
        writer.Write(2u);
        writer.Write((uint)total);
        writer.Write((uint)jsonLength);
        writer.Write(0x4E4F534Au);
        writer.Write(jsonBytes);
        // Spaces pad the chunk because trailing blanks leave the JSON valid.
        for (var i = jsonBytes.Length; i < jsonLength; i++) writer.Write((byte)' ');
        writer.Write((uint)bin.Length);
        writer.Write(0x004E4942u);
        writer.Write(bin);
        return stream.ToArray();
    }
}
