using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui;

namespace Orvane.UiWidgets;

/// <summary>
/// A button that tells a double click from a click: a click less than
/// <see cref="DoubleClickInterval"/> seconds after the previous one raises <see cref="OnDoubleClick"/>
/// instead of <see cref="OnClick"/>. Every click counts as the previous one for the next.
/// </summary>
public sealed class DoubleClickButton : Selectable, IPointerClickHandler
{
    public const float DEFAULT_DOUBLE_CLICK_INTERVAL = 0.5f;

    private float _doubleClickInterval = DEFAULT_DOUBLE_CLICK_INTERVAL;
    private float _lastClick = float.NegativeInfinity;

    /// <summary>Seconds (0.1 to 0.9).</summary>
    public float DoubleClickInterval
    {
        get => _doubleClickInterval;
        set => _doubleClickInterval = Math.Clamp(value, 0.1f, 0.9f);
    }

    public ButtonClickedEvent OnClick { get; } = new();

    public ButtonClickedEvent OnDoubleClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsInteractable()) return;
        // Real time: a slowed-down game clock must not turn two slow clicks into a double click.
        var now = Time.UnscaledTime;
        var isDouble = now - _lastClick < _doubleClickInterval;
        _lastClick = now;
        if (isDouble) OnDoubleClick.Invoke();
        else OnClick.Invoke();
    }
}
