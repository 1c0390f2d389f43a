using System.Collections;
using System.Collections.Immutable;
using Orvane.Platform.Engine;

namespace Orvane.Permissions;

/// <summary>
/// The camera permission AR needs. A desktop grants it (the AR view is simulated), but the step
/// still runs: ask, then report granted or denied when the application regains focus.
/// </summary>
public sealed class CameraPermission : Component
{
    public const string PERMISSION_NAME = "android.permission.CAMERA";

    private ImmutableList<Action> _onGranted = ImmutableList<Action>.Empty;
    private ImmutableList<Action> _onDenied = ImmutableList<Action>.Empty;
    private bool _permisionAsked;

    /// <summary>Where this component's answer comes from; a desktop grants it, a test may refuse it.</summary>
    public Func<bool> PermissionSource { get; set; } = () => true;

    public bool HasPermission => PermissionSource();

    public event Action OnGranted
    {
        add => ImmutableInterlocked.Update(ref _onGranted, l => l.Add(value));
        remove => ImmutableInterlocked.Update(ref _onGranted, l => l.Remove(value));
    }

    public event Action OnDenied
    {
        add => ImmutableInterlocked.Update(ref _onDenied, l => l.Add(value));
        remove => ImmutableInterlocked.Update(ref _onDenied, l => l.Remove(value));
    }

    public bool IsAsking => _permisionAsked;

    public void Ask() => _permisionAsked = true;

    /// <summary>The application came back to the foreground after the system dialog.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus || !_permisionAsked) return;
        _permisionAsked = false;
        foreach (var listener in HasPermission ? _onGranted : _onDenied) listener();
    }

    protected override void Update()
    {
        // No system dialog on a desktop: the answer is there by the next frame.
        if (_permisionAsked) OnApplicationFocus(true);
    }

    public IEnumerator WaitForAuthorization()
    {
        while (!HasPermission) yield return null;
    }
}
