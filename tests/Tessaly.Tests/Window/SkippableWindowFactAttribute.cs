using Xunit.Sdk;

namespace Tessaly.Tests.Window;

/// <summary>
/// A window test that may also find, part way, that a tool it needs is missing and then reports itself
/// skipped with the reason (<c>Skip.IfNot</c>), never passed. Without a display it is skipped at once.
/// </summary>
[XunitTestCaseDiscoverer("Xunit.Sdk.SkippableFactDiscoverer", "Xunit.SkippableFact")]
public sealed class SkippableWindowFactAttribute : FactAttribute
{
    public SkippableWindowFactAttribute()
    {
        if (!WindowDisplay.IsAvailable) Skip = WindowDisplay.SKIP_REASON;
    }
}
