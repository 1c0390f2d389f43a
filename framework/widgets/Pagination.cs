using System.Numerics;
using Orvane.Platform.Engine;

namespace Orvane.UiWidgets;

/// <summary>A page indicator a <see cref="SnapScroll"/> keeps up to date (page dots, a counter…).</summary>
public abstract class Pagination : Component
{
    /// <summary>The scroll moved; the position is the scroll view's normalised one.</summary>
    public virtual void UpdatePagination(Vector2 position) { }

    /// <summary>The current item changed.</summary>
    public virtual void UpdatePagination(int index) { }

    public abstract void SetupPagination(int count);

    public abstract void ClearPagination();
}
