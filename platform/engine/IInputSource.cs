namespace Orvane.Platform.Engine;

/// <summary>Polled at the start of every frame, before any component runs.</summary>
public interface IInputSource
{
    void Poll();
}
