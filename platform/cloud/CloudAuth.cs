using System.Collections.Immutable;
using Orvane.Platform.Engine;

namespace Orvane.Platform.Cloud;

/// <summary>
/// The authentication service as the application sees it: the current user and a state-changed
/// notification, raised once on the main thread after start, when the previous session has been
/// restored or found absent, and after every sign-in or sign-out.
/// </summary>
public class CloudAuth
{
    private static CloudAuth _defaultInstance;
    private ImmutableList<Action> _stateChanged = ImmutableList<Action>.Empty;
    private bool _started;

    public static CloudAuth DefaultInstance
    {
        get => _defaultInstance ??= new CloudAuth();
        set => _defaultInstance = value;
    }

    public CloudUser CurrentUser { get; protected set; }

    /// <summary>Whether the first notification (session restored or found absent) has been raised.</summary>
    public bool IsSessionKnown { get; private set; }

    public event Action StateChanged
    {
        add
        {
            ImmutableInterlocked.Update(ref _stateChanged, l => l.Add(value));
            EnsureStarted();
        }
        remove => ImmutableInterlocked.Update(ref _stateChanged, l => l.Remove(value));
    }

    /// <summary>Looks for the previous session; the result is announced through <see cref="StateChanged"/>.</summary>
    protected virtual Task<CloudUser> RestoreSessionAsync() => Task.FromResult<CloudUser>(null);

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        var context = EngineRuntime.IsInitialized ? EngineRuntime.MainThread : SynchronizationContext.Current;
        RestoreSessionAsync().ContinueWith(t =>
        {
            var user = t.IsCompletedSuccessfully ? t.Result : null;
            if (t.IsFaulted) Orvane.Platform.Device.Log.Warning("CloudAuth: session could not be restored: " + t.Exception?.GetBaseException().Message);
            void Announce(object _)
            {
                CurrentUser = user;
                IsSessionKnown = true;
                RaiseStateChanged();
            }
            if (context != null) context.Post(Announce, null);
            else Announce(null);
        }, TaskScheduler.Default);
    }

    protected void RaiseStateChanged()
    {
        foreach (var listener in _stateChanged) listener();
    }
}
