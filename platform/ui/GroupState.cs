namespace Orvane.Platform.Ui;

/// <summary>What the canvas groups and masks above an object add up to. <see cref="Clip"/> is null when no mask is above.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts, Rect? Clip = null)
{
    public static readonly GroupState DEFAULT = new(1f, true, true);

    public GroupState Apply(CanvasGroup g) =>
        new(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts, Clip);

    /// <summary>Nested masks intersect: a child can never show outside any mask above it.</summary>
    public GroupState ClipTo(Rect rect) => this with { Clip = Clip is { } outer ? outer.Intersect(rect) : rect };
}
