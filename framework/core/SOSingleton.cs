using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>Base of settings assets of which the application loads exactly one.</summary>
public abstract class SOSingleton<T> : Asset where T : SOSingleton<T>
{
    private static T _instance;

    /// <summary>The first loaded object of type <typeparamref name="T"/>; absent while none is loaded.</summary>
    public static T Instance
    {
        get
        {
            if (_instance.Alive() == null)
            {
                _instance = EngineRuntime.FindObjectOfType<T>();
                // Once found it must outlive the scene that first asked for it.
                if (_instance != null) _instance.KeepLoaded = true;
            }
            return _instance.Alive();
        }
    }
}
