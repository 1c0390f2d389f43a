namespace Orvane.Core;

/// <summary>A long-lived object whose run-time state can be cleared.</summary>
public interface IRuntimeObject
{
    void Reset();
}
