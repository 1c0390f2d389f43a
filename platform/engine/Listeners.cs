using Orvane.Platform.Device;

namespace Orvane.Platform.Engine;

/// <summary>Raises an event one listener at a time, so one that throws is logged and the others still run.</summary>
internal static class Listeners
{
    public static void Raise<T>(T handlers, Action<T> call) where T : Delegate
    {
        if (handlers == null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { call((T)handler); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
