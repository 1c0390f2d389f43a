namespace Orvane.Platform.Ui;

/// <summary>What the canvas groups above an object add up to.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState DEFAULT = new(1f, true, true);

    public GroupState Apply(CanvasGroup g) =>
        new(Alpha * g.Alpha, Interactable && g.Interactable, BlocksRaycasts && g.BlocksRaycasts);
}
