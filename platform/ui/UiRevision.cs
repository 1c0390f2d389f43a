namespace Orvane.Platform.Ui;

/// <summary>
/// Bumped by every change that can move or resize UI (rect values, text that is measured, layout
/// settings, enabling layout components). Rect caches and the layout pass compare against it, so
/// one counter invalidates everything at once and nothing has to walk the tree to mark it dirty.
/// </summary>
internal static class UiRevision
{
    public static int Value { get; private set; }

    public static void Bump() => Value++;
}
