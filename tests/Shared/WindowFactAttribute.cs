namespace Tessaly.TestSupport;

/// <summary>
/// A test that needs a real window. Without a display it is reported as skipped, never passed;
/// <c>./test</c> fails a CI run in which any was skipped.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowDisplay.IsAvailable) Skip = WindowDisplay.SKIP_REASON;
    }
}
