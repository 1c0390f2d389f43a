using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;

namespace Orvane.Platform.Engine;

/// <summary>
/// The GLFW functions inside raylib's native library. raylib links GLFW in without exporting it,
/// so they are found through the library's symbol table, placed by the distance between an exported
/// raylib function and its own entry there. Where that table is missing (builds for other systems)
/// <see cref="IsAvailable"/> is false and callers keep to raylib's own API.
/// </summary>
internal static unsafe class RaylibGlfw
{
    public const int PRESS = 1;
    public const int RELEASE = 0;
    public const int ICONIFIED = 0x00020002;
    public const int VISIBLE = 0x00020004;
    public const int FOCUSED = 0x00020001;

    private static readonly string[] ANCHORS = { "InitWindow", "GetWindowHandle" };
    private static readonly string[] FUNCTIONS =
    {
        "glfwGetCurrentContext", "glfwPostEmptyEvent", "glfwWaitEventsTimeout", "glfwGetWindowAttrib",
        "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwSetScrollCallback",
        "glfwSetCursorPosCallback", "glfwSetCursorEnterCallback", "glfwSetWindowFocusCallback",
        "glfwSetWindowIconifyCallback", "glfwSetWindowMaximizeCallback", "glfwSetWindowSizeCallback",
        "glfwSetFramebufferSizeCallback", "glfwSetWindowRefreshCallback", "glfwSetDropCallback",
        "glfwWindowShouldClose", "glfwGetProcAddress",
    };

    private static bool _resolved;
    private static Dictionary<string, nint> _functions;

    /// <summary>True once raylib is loaded and every function needed here was found.</summary>
    public static bool IsAvailable => Resolve();

    public static nint CurrentWindow() => ((delegate* unmanaged<nint>)Function("glfwGetCurrentContext"))();

    /// <summary>Sets one of the window's callbacks ("MouseButton" for glfwSetMouseButtonCallback); returns the one it replaces.</summary>
    public static nint SetCallback(string kind, nint window, nint callback) =>
        ((delegate* unmanaged<nint, nint, nint>)Function("glfwSet" + kind + "Callback"))(window, callback);

    /// <summary>Wakes a thread waiting for events; callable from any thread.</summary>
    public static void PostEmptyEvent() => ((delegate* unmanaged<void>)Function("glfwPostEmptyEvent"))();

    public static void WaitEventsTimeout(double seconds) =>
        ((delegate* unmanaged<double, void>)Function("glfwWaitEventsTimeout"))(seconds);

    /// <summary>GLFW's own close flag, set as soon as a close request is read; raylib copies it only when it polls.</summary>
    public static bool WindowShouldClose(nint window) =>
        ((delegate* unmanaged<nint, int>)Function("glfwWindowShouldClose"))(window) != 0;

    /// <summary>A GL function of the current context, or zero when the driver lacks it.</summary>
    public static nint GetProcAddress(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return ((delegate* unmanaged<byte*, nint>)Function("glfwGetProcAddress"))(p);
    }

    public static int GetWindowAttrib(nint window, int attribute) =>
        ((delegate* unmanaged<nint, int, int>)Function("glfwGetWindowAttrib"))(window, attribute);

    private static nint Function(string name) =>
        Resolve() ? _functions[name] : throw new InvalidOperationException("GLFW is not reachable in raylib's library.");

    private static bool Resolve()
    {
        if (_resolved) return _functions != null;
        var path = LoadedRaylibPath();
        if (path == null) return false;
        _resolved = true;
        try { _functions = Locate(path); }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or DllNotFoundException or EntryPointNotFoundException)
        {
            Orvane.Platform.Device.Log.Warning("RaylibGlfw: " + e.Message);
        }
        return _functions != null;
    }

    private static Dictionary<string, nint> Locate(string path)
    {
        Dictionary<string, ulong> symbols;
        using (var elf = ELFReader.Load(path))
        {
            if (elf.Class != Class.Bit64 || !elf.TryGetSection(".symtab", out var section) || section is not ISymbolTable table)
                return null;
            var wanted = ANCHORS.Concat(FUNCTIONS).ToHashSet();
            symbols = table.Entries.OfType<SymbolEntry<ulong>>()
                .Where(s => wanted.Contains(s.Name) && s.Type == SymbolType.Function && s.Value != 0)
                .GroupBy(s => s.Name).ToDictionary(g => g.Key, g => g.First().Value);
        }
        if (!ANCHORS.Concat(FUNCTIONS).All(symbols.ContainsKey)) return null;
        var handle = NativeLibrary.Load(path);
        // Both anchors must agree on where the library sits, or the table belongs to another build.
        var biases = ANCHORS.Select(a => NativeLibrary.GetExport(handle, a) - (nint)symbols[a]).Distinct().ToList();
        if (biases.Count != 1) return null;
        return FUNCTIONS.ToDictionary(f => f, f => biases[0] + (nint)symbols[f]);
    }

    private static string LoadedRaylibPath()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var slash = line.IndexOf('/');
                if (slash < 0) continue;
                var file = line[slash..];
                if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return file;
            }
        }
        catch (IOException) { }
        return null;
    }
}
