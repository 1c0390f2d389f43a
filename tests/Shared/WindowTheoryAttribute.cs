namespace Tessaly.TestSupport;

/// <summary>A theory that needs a real window; without a display every case is reported as skipped.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowDisplay.IsAvailable) Skip = WindowDisplay.SKIP_REASON;
    }
}
