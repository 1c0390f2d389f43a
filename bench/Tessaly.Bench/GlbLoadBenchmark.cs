/*
 * Times loading and freeing GLB files with our loader against raylib's LoadModel. Run writes three
 * generated tubes to a temporary folder, starts the engine runtime and opens a hidden window for
 * the GL context, then passes LoadOurs and LoadRaylib to Measure for each file. Both return a
 * vertex count, which Run compares to report what raylib lost. Without a window our load is timed
 * without uploading and the raylib side is left out. The window must be open before the first
 * upload, and the temporary folder is deleted even when a load throws.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Orvane.Platform.Engine;
using Orvane.Platform.Gltf;
using Orvane.Platform.Render;
using Raylib_cs;
using SharpGLTF.Schema2;

namespace Tessaly.Bench;

/// <summary>
/// GLB load into scene objects with their meshes uploaded to the GPU, as the first draw does, vs.
/// raylib's own LoadModel (which uploads too) on the same file: a ~50,000-vertex garment with and
/// without tangents (the catalogue's files carry them) and a 500,000-vertex one. Both sides free
/// what they made inside the timing. Run under xvfb-run: both need a GL context.
/// </summary>
public static class GlbLoadBenchmark
{
    public const string USAGE = "[--rounds N]";
    private const int DEFAULT_ROUNDS = 9;
    /// <summary>
    /// The largest value a 16-bit index can hold. It serves as the limit in the notes about raylib
    /// and as the threshold in WideIndexCount.
    /// </summary>
    private const int RAYLIB_MAX_VERTICES = 65_535;

    public static int Run(string[] args, TextWriter output)
    {
        var rounds = DEFAULT_ROUNDS;
        // Accepts either no arguments or exactly "--rounds" with a positive number; "--rounds 0"
        // therefore prints the usage and returns 2.
        if (args.Length == 2 && args[0] == "--rounds" && int.TryParse(args[1], out var n) && n > 0) rounds = n;
        else if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: Tessaly.Bench glb " + USAGE);
            return 2;
        }

        var folder = TempFolder.Create("tessaly-glb-bench-");
        try
        {
            // Vertex counts are segments times rings: 250 × 200 = 50,000 and 1000 × 500 = 500,000.
            // The first two files differ only in the tangents.
            var files = new[]
            {
                (Label: "garment 50k", Path: Write(folder, "garment-50k.glb", 250, 200, tangents: false)),
                (Label: "50k+tangents", Path: Write(folder, "garment-50k-tangents.glb", 250, 200, tangents: true)),
                (Label: "garment 500k", Path: Write(folder, "garment-500k.glb", 1000, 500, tangents: false)),
            };
            EngineRuntime.Initialize(headless: true);
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            // Must come before InitWindow, because raylib applies this flag when it creates the
            // window.
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, "glb bench");
            // Decides both sides of the comparison: without a context LoadOurs skips its upload
            // and LoadRaylib is not called.
            var haveGl = Raylib.IsWindowReady();
            if (!haveGl) output.WriteLine("raylib could not open a window (run under xvfb-run); only our load is timed");

            output.WriteLine($"GLB load, median of {rounds} rounds (ours: file → scene objects with meshes uploaded{(haveGl ? "" : " — NOT uploaded: no GL context")}; "
                             + $"raylib: LoadModel incl. GPU upload)   {MachineLoad.Describe()}");
            foreach (var (label, path) in files)
            {
                var (ours, oursBest) = Measure(rounds, () => LoadOurs(path, haveGl), out var ourVertices);
                var line = $"{label,-14} {new FileInfo(path).Length / 1024,7} KiB  ours {ours,7:F2} ms (best {oursBest:F2}, {ourVertices} vertices)";
                if (haveGl)
                {
                    var (raylib, raylibBest) = Measure(rounds, () => LoadRaylib(path), out var raylibVertices);
                    // Below 1 means ours is faster: 30 ms against 60 ms prints 0.50.
                    line += $"  raylib {raylib,7:F2} ms (best {raylibBest:F2}, {raylibVertices} vertices)  ratio {ours / raylib:F2}";
                    if (raylibVertices < ourVertices)
                        line += $"  — raylib dropped {ourVertices - raylibVertices} vertices past {RAYLIB_MAX_VERTICES}";
                    // Loads the file once more, outside the timings, so counting the indices costs
                    // neither side anything.
                    var wide = WideIndexCount(path);
                    if (wide > 0)
                        line += $"  — raylib narrows indices to 16 bits: {wide} indices past {RAYLIB_MAX_VERTICES} come out wrong";
                }
                // The file name tells the cases apart: of the three, only the one written with
                // tangents has the word in it.
                if (!path.Contains("tangents")) line += "  — ours derives the missing tangents, raylib does not";
                output.WriteLine(line);
            }
            if (haveGl) Raylib.CloseWindow();
            return 0;
        }
        finally
        {
            TempFolder.TryDelete(folder);
        }
    }

    /// <summary>Median and best time in milliseconds.</summary>
    private static (double Median, double Best) Measure(int rounds, Func<int> load, out int vertices)
    {
        vertices = load(); // warm-up: JIT, caches
        var times = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            var watch = Stopwatch.StartNew();
            // The delegates both load and free, so the time covers both. The count is simply
            // overwritten each round, as the same file is loaded again.
            vertices = load();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        return (Statistics.Median(times), times.Min());
    }

    /// <summary>
    /// Counts index entries, not distinct vertices: a vertex inside the tube is used by six
    /// triangle corners and counts six times. Index 65,535 still fits in 16 bits, hence the strict
    /// comparison.
    /// </summary>
    private static int WideIndexCount(string path)
    {
        var result = GlbLoader.LoadFile(path);
        var wide = result.Root.GetComponentsInChildren<MeshFilter>().Sum(f => f.SharedMesh.Indices.Count(i => i > RAYLIB_MAX_VERTICES));
        EngineObject.DestroyImmediate(result.Root);
        return wide;
    }

    /// <summary>
    /// Returns the total vertex count of the file's meshes, read before anything is freed. upload
    /// may be true only while a GL context is current. A failed load throws, so it cannot pass for
    /// a fast one.
    /// </summary>
    private static int LoadOurs(string path, bool upload)
    {
        var result = GlbLoader.LoadFile(path);
        if (!result.Ok) throw new InvalidOperationException(GlbLoader.LOAD_FAILED + path + ": " + result.Error);
        var vertices = result.Root.GetComponentsInChildren<MeshFilter>().Sum(f => f.SharedMesh.VertexCount);
        // What the first draw does for a mesh: its GL copy, in the current context.
        if (upload)
            foreach (var filter in result.Root.GetComponentsInChildren<MeshFilter>()) GpuMesh.Upload(filter.SharedMesh, window: 1, dynamic: false).Release();
        // The meshes go before the root because they are reached through the filters below it;
        // once the root is destroyed there is no way left to find them from here.
        foreach (var filter in result.Root.GetComponentsInChildren<MeshFilter>()) EngineObject.DestroyImmediate(filter.SharedMesh);
        EngineObject.DestroyImmediate(result.Root);
        return vertices;
    }

    private static int LoadRaylib(string path)
    {
        var model = Raylib.LoadModel(path);
        // The mesh array is a native pointer; read it without unsafe code.
        var bytes = MemoryMarshal.AsBytes(MemoryMarshal.CreateSpan(ref model, 1));
        // Takes the Meshes pointer out of the struct's bytes at its marshalled offset, which
        // relies on the struct having the same layout in memory as in native code.
        var meshes = MemoryMarshal.Read<nint>(bytes[(int)Marshal.OffsetOf<Model>(nameof(Model.Meshes))..]);
        var meshSize = Marshal.SizeOf<Raylib_cs.Mesh>();
        var countOffset = (int)Marshal.OffsetOf<Raylib_cs.Mesh>(nameof(Raylib_cs.Mesh.VertexCount));
        var vertices = 0;
        // Steps through the native array by the size of one mesh: the count of mesh i lies at
        // meshes + i * meshSize + countOffset.
        for (var i = 0; i < model.MeshCount; i++) vertices += Marshal.ReadInt32(meshes + i * meshSize + countOffset);
        // Comes after the counting, since unloading frees the mesh array that was just read.
        Raylib.UnloadModel(model);
        return vertices;
    }

    /// <summary>A garment-like tube (a torso with a flare) of <paramref name="segments"/> × <paramref name="rings"/> vertices.</summary>
    private static string Write(string folder, string name, int segments, int rings, bool tangents)
    {
        var count = segments * rings;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        for (var r = 0; r < rings; r++)
        {
            // Runs from 0 at the bottom ring to exactly 1 at the top one, so rings must be at
            // least 2 to avoid dividing by zero.
            var v = r / (float)(rings - 1);
            // The sine bulges the middle and the square widens the top: the radius is 0.22 at v =
            // 0, 0.28 at v = 0.5 and 0.26 at v = 1.
            var radius = 0.22f + 0.05f * MathF.Sin(v * MathF.PI) + 0.04f * v * v;
            for (var s = 0; s < segments; s++)
            {
                // Stops short of 1, at 249/250 for 250 segments: the seam has no second column of
                // vertices, and the triangles wrap round to the first column instead.
                var u = s / (float)segments;
                var angle = u * MathF.Tau;
                var i = r * segments + s;
                // The factor 0.7 on Z flattens the circle into an ellipse, wider than it is deep.
                positions[i] = new Vector3(MathF.Cos(angle) * radius, v * 0.7f, MathF.Sin(angle) * radius * 0.7f);
                normals[i] = Vector3.Normalize(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)));
                uv[i] = new Vector2(u, 1 - v);
            }
        }
        // Two triangles for each cell between neighbouring rings: 199 × 250 × 6 = 298,500 indices
        // for the 50,000-vertex tube.
        var indices = new int[(rings - 1) * segments * 6];
        var k = 0;
        for (var r = 0; r < rings - 1; r++)
            for (var s = 0; s < segments; s++)
            {
                // a and b lie on ring r, with c and d above them. The modulo closes the tube: for
                // r = 0, s = 249 and 250 segments they are 249, 0, 499 and 250. The order a, c, b
                // and b, c, d runs counter-clockwise seen from outside, which glTF takes as the
                // front.
                int a = r * segments + s, b = r * segments + (s + 1) % segments, c = a + segments, d = b + segments;
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }

        var model = ModelRoot.CreateModel();
        var material = model.CreateMaterial("Fabric_Main");
        material.InitializePBRMetallicRoughness();
        var primitive = model.CreateMesh("Body").CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Accessor(model, positions, DimensionType.VEC3, BufferMode.ARRAY_BUFFER));
        primitive.SetVertexAccessor("NORMAL", Accessor(model, normals, DimensionType.VEC3, BufferMode.ARRAY_BUFFER));
        primitive.SetVertexAccessor("TEXCOORD_0", Accessor(model, uv, DimensionType.VEC2, BufferMode.ARRAY_BUFFER));
        if (tangents)
        {
            // Around the tube, as the UVs run; the catalogue's files carry theirs.
            var tangent = normals.Select(n => new Vector4(-n.Z, 0, n.X, 1)).ToArray();
            // Each tangent is perpendicular to its normal, as -Z·X + X·Z = 0, and has unit length
            // because the normals have no Y part. At angle 0 the normal (1, 0, 0) gives (0, 0, 1)
            // with handedness 1.
            primitive.SetVertexAccessor("TANGENT", Accessor(model, tangent, DimensionType.VEC4, BufferMode.ARRAY_BUFFER));
        }
        var indexView = model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var indexAccessor = model.CreateAccessor();
        // 32-bit indices are needed for the 500,000-vertex tube and used for the smaller ones too.
        // The ints are never negative, so their bytes read the same as unsigned.
        indexAccessor.SetIndexData(indexView, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(indexAccessor);
        primitive.Material = material;
        // LogicalParent is the mesh that owns the primitive; hanging it on a node is what places
        // it in the scene.
        model.UseScene("Scene").CreateNode("Body").Mesh = primitive.LogicalParent;

        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, model.WriteGLB().ToArray());
        return path;
    }

    /// <summary>
    /// Gives each attribute a buffer view of its own, tightly packed from offset 0. T must consist
    /// of exactly the floats that dimensions names, such as Vector3 for VEC3, because the values
    /// are copied as raw bytes with no conversion.
    /// </summary>
    private static Accessor Accessor<T>(ModelRoot model, T[] values, DimensionType dimensions, BufferMode mode) where T : unmanaged
    {
        var view = model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, mode);
        var accessor = model.CreateAccessor();
        accessor.SetVertexData(view, 0, values.Length, dimensions, EncodingType.FLOAT, false);
        return accessor;
    }
}
