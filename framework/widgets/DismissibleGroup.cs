using Orvane.Platform.Engine;

namespace Orvane.UiWidgets;

/// <summary>The rows of one list: when one row is clicked or dragged, every other row closes.</summary>
public sealed class DismissibleGroup : Component
{
    private readonly List<Dismissible> _members = new();

    public IReadOnlyList<Dismissible> Members => _members;

    public void Register(Dismissible row)
    {
        if (row != null && !_members.Contains(row)) _members.Add(row);
    }

    public void Unregister(Dismissible row) => _members.Remove(row);

    public void NotifyAnyClicked(Dismissible row) => CloseAllBut(row);

    public void NotifyAnyDragged(Dismissible row) => CloseAllBut(row);

    private void CloseAllBut(Dismissible row)
    {
        foreach (var member in _members.ToArray())
            if (member != row && member.IsAlive) member.ResetPosition();
    }
}
