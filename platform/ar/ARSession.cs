namespace Orvane.Platform.Ar;

/// <summary>
/// Where the running AR session is found. It belongs to the engine it runs in: a session an engine
/// left registered when it was torn down (without disabling its objects) is not the next engine's.
/// </summary>
public static class ARSession
{
    public static IARSession Current => Engine.Engine.IsStarted ? Engine.Engine.Current.PartOrDefault<Running>()?.Session : null;

    public static void Register(IARSession session)
    {
        if (Engine.Engine.IsStarted) Engine.Engine.Current.Part<Running>().Session = session;
    }

    public static void Unregister(IARSession session)
    {
        if (Engine.Engine.IsStarted && Engine.Engine.Current.PartOrDefault<Running>() is { } running && ReferenceEquals(running.Session, session)) running.Session = null;
    }

    private sealed class Running
    {
        public IARSession Session { get; set; }
    }
}
