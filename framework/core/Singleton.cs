using Orvane.Platform.Device;
using Orvane.Platform.Engine;

namespace Orvane.Core;

/// <summary>
/// Base of scene components of which one instance serves the whole application.
/// A duplicate is reported, not destroyed: it may carry state its scene still needs.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public const string DUPLICATE_MESSAGE = "Multiple instances of {0} is not allowed";

    private static T _instance;

    /// <summary>The registered instance; absent once that component is destroyed.</summary>
    public static T Instance => _instance.Alive();

    /// <summary>Registers this component; subclasses that override it must call it.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (Instance != null)
        {
            Log.Error(string.Format(DUPLICATE_MESSAGE, GetType().Name), this);
            return;
        }
        _instance = (T)this;
    }
}
