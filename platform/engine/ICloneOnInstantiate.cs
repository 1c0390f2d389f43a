namespace Orvane.Platform.Engine;

/// <summary>
/// A field value that each copy of a template must own (listener lists, per-object state):
/// Instantiate replaces it with a fresh copy instead of sharing it.
/// </summary>
public interface ICloneOnInstantiate
{
    object CloneForInstantiate();
}
