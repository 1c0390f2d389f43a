using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;

namespace Orvane.Platform.Ui.Controls;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// A control that is on or off: a click (or Space while it has the focus) flips it. The check
/// <see cref="Graphic"/> is shown only while on. In a <see cref="Group"/> at most one toggle is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic _graphic;
    private ToggleGroup _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark: enabled while on, disabled while off.</summary>
    public Graphic Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    public ToggleGroup Group
    {
        get => _group is { IsAlive: true } ? _group : null;
        set
        {
            if (Group == value) return;
            Group?.Unregister(this);
            _group = value;
            if (IsActiveAndEnabled) value?.Register(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public override bool AcceptsKeyboardFocus => true;

    /// <summary>Changes the state without telling the listeners (restoring saved settings); the group is still kept consistent.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        Flip();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowState();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    protected internal override void Update()
    {
        if (IsSelected && PlatformInput.GetKeyDown(Key.Space)) Flip();
    }

    private void Flip()
    {
        if (!IsInteractable()) return;
        // In a group that must keep one on, the one that is on cannot be switched off by itself.
        if (_isOn && Group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowState();
        if (value) Group?.TurnOthersOff(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowState()
    {
        if (_graphic is { IsAlive: true }) _graphic.Enabled = _isOn;
    }
}
