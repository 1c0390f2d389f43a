using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui;

/// <summary>The enabled canvases of one engine; a new engine (a new test, a new window) starts with none.</summary>
internal sealed class CanvasRegistry
{
    private readonly List<Canvas> _canvases = new();

    public static CanvasRegistry Current => EngineRuntime.Current.Part<CanvasRegistry>();

    public void Add(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Enabled root canvases, lowest sort order first (drawing order).</summary>
    public List<Canvas> RootsInDrawOrder()
    {
        var roots = _canvases.Where(c => c.IsAlive && c.IsActiveAndEnabled && c.IsRootCanvas).ToList();
        roots.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        return roots;
    }
}
