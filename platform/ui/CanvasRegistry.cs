using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui;

/// <summary>The enabled canvases of the current engine loop; a new loop (a new test, a new window) starts empty.</summary>
internal static class CanvasRegistry
{
    private static readonly List<Canvas> _canvases = new();
    private static EngineLoop _loop;

    public static void Add(Canvas canvas)
    {
        Sync();
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public static void Remove(Canvas canvas)
    {
        Sync();
        _canvases.Remove(canvas);
    }

    /// <summary>Enabled root canvases, lowest sort order first (drawing order).</summary>
    public static List<Canvas> RootsInDrawOrder()
    {
        Sync();
        var roots = _canvases.Where(c => c.IsAlive && c.IsActiveAndEnabled && c.IsRootCanvas).ToList();
        roots.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        return roots;
    }

    private static void Sync()
    {
        if (!EngineRuntime.IsInitialized || _loop == EngineRuntime.Loop) return;
        _loop = EngineRuntime.Loop;
        _canvases.Clear();
    }
}
