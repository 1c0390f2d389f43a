namespace Orvane.Platform.Engine;

public static class EngineObjectExtensions
{
    /// <summary>The object itself, or null when it is absent or destroyed.</summary>
    public static T Alive<T>(this T obj) where T : EngineObject => obj != null && obj.IsAlive ? obj : null;

    public static bool Exists(this EngineObject obj) => obj != null && obj.IsAlive;
}
