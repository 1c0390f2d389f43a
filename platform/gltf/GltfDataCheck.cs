/*
 * Verifies that the byte ranges a glTF file declares really exist, and keeps what it verified for
 * later lookups. Check runs three steps in a fixed order, each measuring against the list the one
 * before it filled: buffers against the BIN chunk, views against buffers, accessors against views.
 * The lists are in file order, so a position in them is the glTF index. ViewBytes, ViewMemory and
 * CheckIndexValues slice the file from those lists and need a successful Check beforehand.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Orvane.Platform.Gltf;

/// <summary>
/// The data side of the check: buffers within the BIN chunk, views within buffers, accessors
/// (and their sparse parts) within views, index values within the vertex count.
/// </summary>
internal sealed class GltfDataCheck
{
    private readonly JsonElement _root;
    /// <summary>
    /// The whole file, not just the BIN chunk; slices of it therefore add the container's
    /// BinOffset.
    /// </summary>
    private readonly ReadOnlyMemory<byte> _file;
    private readonly GlbContainer _container;
    private readonly List<long> _bufferLengths = new();
    /// <summary>
    /// Offset counts from the start of the buffer, which is the start of the BIN chunk, as buffer 0
    /// is the only one accepted. A Stride of 0 means tightly packed.
    /// </summary>
    private readonly List<(int Buffer, long Offset, long Length, int Stride)> _views = new();
    private readonly List<GltfAccessorShape> _accessors = new();

    public GltfDataCheck(JsonElement root, ReadOnlyMemory<byte> file, GlbContainer container)
    {
        _root = root;
        _file = file;
        _container = container;
    }

    /// <summary>
    /// Zero until CheckViews has run, so index tests against it mean something only after Check.
    /// </summary>
    public int ViewCount => _views.Count;

    public IReadOnlyList<GltfAccessorShape> Accessors => _accessors;

    /// <summary>Null when every buffer, view and accessor fits, else the first problem found.</summary>
    public string Check() => CheckBuffers() ?? CheckViews() ?? CheckAccessors();

    private string CheckBuffers()
    {
        var i = 0;
        foreach (var b in Items("buffers"))
        {
            // The fallback of -1 sends an absent byteLength down the same path as a negative one.
            var length = Long(b, "byteLength", -1);
            if (length < 0) return $"buffer {i} has no valid byteLength";
            if (b.TryGetProperty("uri", out _)) return $"buffer {i} refers to outside data, which a GLB load does not read";
            if (i != 0) return $"buffer {i} has no data (only buffer 0 can live in the BIN chunk)";
            if (!_container.HasBin) return "buffer 0 needs the BIN chunk, which is missing";
            // The chunk may be longer than the buffer declares. The declared length is the one
            // kept, so views cannot reach into the surplus bytes.
            if (length > _container.BinLength) return $"buffer 0 declares {length} bytes but the BIN chunk holds {_container.BinLength}";
            _bufferLengths.Add(length);
            i++;
        }
        return null;
    }

    private string CheckViews()
    {
        var i = 0;
        foreach (var v in Items("bufferViews"))
        {
            var buffer = Int(v, "buffer", -1);
            if (buffer < 0 || buffer >= _bufferLengths.Count) return $"bufferView {i} names buffer {buffer}, which does not exist";
            var offset = Long(v, "byteOffset", 0);
            var length = Long(v, "byteLength", -1);
            if (offset < 0 || length < 0 || offset + length > _bufferLengths[buffer])
                return $"bufferView {i} (offset {offset}, length {length}) lies outside buffer {buffer} ({_bufferLengths[buffer]} bytes)";
            // An absent stride reads as 0 and is accepted as tightly packed, while a written 0
            // fails the test below. Valid values are the multiples of 4 from 4 to 252.
            var stride = Int(v, "byteStride", 0);
            if (v.TryGetProperty("byteStride", out _) && (stride < 4 || stride > 252 || stride % 4 != 0))
                return $"bufferView {i} has an invalid byteStride {stride}";
            _views.Add((buffer, offset, length, stride));
            i++;
        }
        return null;
    }

    private string CheckAccessors()
    {
        var i = 0;
        foreach (var a in Items("accessors"))
        {
            var componentType = Int(a, "componentType", -1);
            var type = a.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            var count = Int(a, "count", -1);
            if (GltfLayout.ComponentSize(componentType) == 0) return $"accessor {i} has an unknown componentType {componentType}";
            if (GltfLayout.Components(type) == 0) return $"accessor {i} has an unknown type \"{type}\"";
            if (count < 1) return $"accessor {i} has an invalid count {count}";
            var offset = Long(a, "byteOffset", 0);
            // -1 stands for an absent bufferView, which is allowed. A negative number written in
            // the file lands in the else branch and is refused.
            var view = Int(a, "bufferView", -1);
            var elementSize = GltfLayout.ElementSize(componentType, type);
            if (view >= 0)
            {
                // The stride is looked up before CheckRange can reject a view that does not exist,
                // hence the guard on the index here.
                var problem = CheckRange($"accessor {i}", view, offset, count, elementSize, _views.Count > view ? _views[view].Stride : 0);
                if (problem != null) return problem;
            }
            else if (a.TryGetProperty("bufferView", out _)) return $"accessor {i} names bufferView {view}, which does not exist";
            var sparse = a.TryGetProperty("sparse", out var s);
            if (sparse)
            {
                var problem = CheckSparse(i, s, count, componentType, type);
                if (problem != null) return problem;
            }
            // Added only after all tests passed, one per accessor, so the list index stays equal
            // to the accessor index.
            _accessors.Add(new GltfAccessorShape(view, offset, count, componentType, type, sparse));
            i++;
        }
        return null;
    }

    /// <summary>
    /// A sparse section replaces some elements of an accessor: a list of element positions and a
    /// list of new values, both of sparseCount entries. It cannot replace more elements than the
    /// accessor has.
    /// </summary>
    private string CheckSparse(int accessor, JsonElement sparse, int count, int componentType, string type)
    {
        var sparseCount = Int(sparse, "count", -1);
        if (sparseCount < 1 || sparseCount > count) return $"accessor {accessor} has an invalid sparse count {sparseCount}";
        if (!sparse.TryGetProperty("indices", out var indices) || !sparse.TryGetProperty("values", out var values))
            return $"accessor {accessor} has an incomplete sparse section";
        var indexType = Int(indices, "componentType", -1);
        // Positions must be unsigned bytes, shorts or ints.
        if (indexType != 5121 && indexType != 5123 && indexType != 5125) return $"accessor {accessor} has invalid sparse indices";
        // Both parts are measured as tightly packed, with stride 0. The values use the accessor's
        // own element size, the positions the size of their index type.
        return CheckRange($"accessor {accessor} sparse indices", Int(indices, "bufferView", -1), Long(indices, "byteOffset", 0), sparseCount, GltfLayout.ComponentSize(indexType), 0)
               ?? CheckRange($"accessor {accessor} sparse values", Int(values, "bufferView", -1), Long(values, "byteOffset", 0), sparseCount, GltfLayout.ElementSize(componentType, type), 0);
    }

    /// <summary>
    /// Tests that count elements, starting at offset and lying stride bytes apart, end inside the
    /// view. Callers make sure that count is at least 1.
    /// </summary>
    private string CheckRange(string what, int view, long offset, int count, int elementSize, int stride)
    {
        if (view < 0 || view >= _views.Count) return $"{what} names bufferView {view}, which does not exist";
        var step = stride > 0 ? stride : elementSize;
        // The last element needs only its own size, not a whole stride. Three 12-byte elements
        // with stride 16 end at 0 + 16 * 2 + 12 = 44, so a view of 44 bytes is enough although 3 *
        // 16 is 48.
        var end = offset + (long)step * (count - 1) + elementSize;
        if (offset < 0 || end > _views[view].Length)
            return $"{what} reaches byte {end} of bufferView {view}, which holds {_views[view].Length}";
        return null;
    }

    /// <summary>The bytes of a checked buffer view.</summary>
    public ReadOnlySpan<byte> ViewBytes(int view) => ViewMemory(view).Span;

    /// <summary>
    /// The view's offset is relative to the BIN chunk, so the chunk's place in the file is added.
    /// The slice refers to the file's memory and copies nothing.
    /// </summary>
    public ReadOnlyMemory<byte> ViewMemory(int view) =>
        _file.Slice(_container.BinOffset + (int)_views[view].Offset, (int)_views[view].Length);

    /// <summary>
    /// Returns null when each index is below vertexCount, else a message with the first that is
    /// not. The accessor must come from Accessors, because its range is not tested again.
    /// </summary>
    public string CheckIndexValues(string what, GltfAccessorShape indices, int vertexCount)
    {
        if (indices.View < 0) return null; // all zeros
        var view = _views[indices.View];
        var size = GltfLayout.ComponentSize(indices.ComponentType);
        var stride = view.Stride > 0 ? view.Stride : size;
        // The slice runs from the first index to the end of the file; the loops stay inside the
        // view because CheckAccessors measured the same offset, count and stride.
        var data = _file.Span.Slice(_container.BinOffset + (int)(view.Offset + indices.Offset));
        if (stride == 4 && size == 4)
        {
            // The common case, checked a vector at a time; the slow loop below names the culprit.
            var values = MemoryMarshal.Cast<byte, uint>(data[..(indices.Count * 4)]);
            // If the largest value is in range, all are. Otherwise control falls through to the
            // loop, which finds the position for the message.
            if (Max(values) < (uint)vertexCount) return null;
        }
        for (var i = 0; i < indices.Count; i++)
        {
            var at = i * stride;
            uint value = size switch
            {
                1 => data[at],
                2 => BinaryPrimitives.ReadUInt16LittleEndian(data[at..]),
                _ => BinaryPrimitives.ReadUInt32LittleEndian(data[at..]),
            };
            if (value >= (uint)vertexCount) return $"{what} index {i} is {value}, out of range for {vertexCount} vertices";
        }
        return null;
    }

    /// <summary>
    /// Keeps a running maximum per vector lane, then folds the lanes into one number and takes the
    /// leftover values singly. With 8 lanes, 19 values make two vector steps and 3 single ones. An
    /// empty span gives 0.
    /// </summary>
    private static uint Max(ReadOnlySpan<uint> values)
    {
        var i = 0;
        var max = Vector<uint>.Zero;
        for (; i + Vector<uint>.Count <= values.Length; i += Vector<uint>.Count) max = Vector.Max(max, new Vector<uint>(values[i..]));
        uint result = 0;
        for (var k = 0; k < Vector<uint>.Count; k++) result = Math.Max(result, max[k]);
        for (; i < values.Length; i++) result = Math.Max(result, values[i]);
        return result;
    }

    private IEnumerable<JsonElement> Items(string property) => GltfJson.Items(_root, property);

    private static int Int(JsonElement owner, string property, int fallback) => GltfJson.Int(owner, property, fallback);

    private static long Long(JsonElement owner, string property, long fallback) => GltfJson.Long(owner, property, fallback);

    private static bool IsIndex(JsonElement owner, string property, int count) => GltfJson.IsIndex(owner, property, count);
}
