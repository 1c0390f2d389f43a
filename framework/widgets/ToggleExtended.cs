using Orvane.Core;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;

namespace Orvane.UiWidgets;

/// <summary>Splits a toggle's value changes into <see cref="OnSelect"/> (turned on) and <see cref="OnDeselect"/> (turned off), while enabled.</summary>
public sealed class ToggleExtended : Component
{
    private Toggle _toggle;
    private Toggle _subscribed;
    private Action<bool> _onValueChanged;

    /// <summary>The toggle listened to; the one on the same object unless set.</summary>
    public Toggle Toggle
    {
        get => _toggle.Alive() ?? (_toggle = GetComponent<Toggle>());
        set
        {
            _toggle = value;
            if (IsActiveAndEnabled) Subscribe();
        }
    }

    public SafeAction OnSelect { get; } = new();

    public SafeAction OnDeselect { get; } = new();

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        Unsubscribe();
        _onValueChanged ??= isOn =>
        {
            if (isOn) OnSelect.Invoke();
            else OnDeselect.Invoke();
        };
        _subscribed = Toggle;
        _subscribed?.OnValueChanged.AddListener(_onValueChanged);
    }

    private void Unsubscribe()
    {
        _subscribed?.OnValueChanged.RemoveListener(_onValueChanged);
        _subscribed = null;
    }
}
