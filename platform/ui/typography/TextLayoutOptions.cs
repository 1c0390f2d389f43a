namespace Orvane.Platform.Ui.Typography;

/// <summary>How text is broken into lines. <see cref="MaxLines"/> 0 means no limit.</summary>
public readonly record struct TextLayoutOptions(bool WordWrap = true, bool Ellipsis = false, int MaxLines = 0)
{
    // Without this, "new TextLayoutOptions()" would be the all-false default and silently stop wrapping.
    public TextLayoutOptions() : this(true, false, 0) { }

    /// <summary>"&lt;br&gt;" stays as written instead of breaking the line (what a person typed is shown as typed).</summary>
    public bool KeepTags { get; init; }
}
