namespace Orvane.Platform.Testing;

/// <summary>A journey step that failed: which one, the steps done before it, and why.</summary>
public sealed class UiStepException : Exception
{
    private const int STEPS_SHOWN = 5;

    /// <param name="step">The failing step; null for a wait outside any step.</param>
    public UiStepException(string step, IReadOnlyList<string> before, Exception cause)
        : base(Describe(step, before, cause), cause)
    {
        Step = step;
        StepsBefore = before;
    }

    public string Step { get; }

    public IReadOnlyList<string> StepsBefore { get; }

    private static string Describe(string step, IReadOnlyList<string> before, Exception cause)
    {
        var shown = before.Skip(Math.Max(0, before.Count - STEPS_SHOWN)).Select(s => "'" + s + "'");
        var after = before.Count == 0 ? "" : " (after " + (before.Count > STEPS_SHOWN ? "…, " : "") + string.Join(", ", shown) + ")";
        return step == null ? cause.Message + after : $"step '{step}' failed{after}: {cause.Message}";
    }
}
