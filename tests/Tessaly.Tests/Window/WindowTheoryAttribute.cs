namespace Tessaly.Tests.Window;

/// <summary>A theory that needs a display: without one it is reported skipped, saying why, never passed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.HasDisplay) Skip = WindowFactAttribute.NO_DISPLAY;
    }
}
