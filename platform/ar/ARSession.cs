namespace Orvane.Platform.Ar;

/// <summary>Where the running AR session is found.</summary>
public static class ARSession
{
    public static IARSession Current { get; private set; }

    public static void Register(IARSession session) => Current = session;

    public static void Unregister(IARSession session)
    {
        if (ReferenceEquals(Current, session)) Current = null;
    }
}
