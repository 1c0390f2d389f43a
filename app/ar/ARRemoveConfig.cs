namespace Tessaly.Ar;

/// <summary>What the removal question does when the user confirms it.</summary>
public sealed class ARRemoveConfig
{
    public ARRemoveConfig(Action onConfirm) => OnConfirm = onConfirm ?? (() => { });

    public Action OnConfirm { get; }
}
