using Orvane.Platform.Engine;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off. Unless
/// <see cref="AllowSwitchOff"/>, one is always on (the first one, if none was) and clicking it
/// again leaves it on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();
    private bool _allowSwitchOff;

    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set
        {
            _allowSwitchOff = value;
            EnsureOneOn();
        }
    }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);

    /// <summary>Turns every toggle off, even when switching off is not allowed (a reset).</summary>
    public void SetAllTogglesOff()
    {
        foreach (var t in _toggles.ToArray()) t.IsOn = false;
    }

    protected internal override void Start() => EnsureOneOn();

    internal void Register(Toggle toggle)
    {
        if (_toggles.Contains(toggle)) return;
        _toggles.Add(toggle);
        // A second toggle that arrives on wins over the one that was on, as if it had been clicked.
        if (toggle.IsOn) TurnOthersOff(toggle, notify: true);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == keep || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    private void EnsureOneOn()
    {
        if (_allowSwitchOff || !IsStarted || _toggles.Count == 0 || AnyTogglesOn()) return;
        _toggles[0].IsOn = true;
    }
}
