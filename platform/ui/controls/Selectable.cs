using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;

namespace Orvane.Platform.Ui.Controls;

/// <summary>
/// Base of controls: follows the pointer (inside, held down) and tints <see cref="TargetGraphic"/>
/// (by default the first graphic on the same object) with the colour of its state. A control is
/// interactable when its own flag is on and no canvas group above it switches interaction off.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic _targetGraphic;
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    public Graphic TargetGraphic
    {
        get => _targetGraphic is { IsAlive: true } ? _targetGraphic : _targetGraphic = GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public ColorBlock Colors { get; set; } = ColorBlock.DEFAULT;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown && IsPointerInside) return SelectionState.Pressed;
            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    /// <summary>Whether Tab stops here: controls that react to keys (fields, toggles) do.</summary>
    public virtual bool AcceptsKeyboardFocus => false;

    /// <summary>False for controls that act without taking the focus from where it is (a text field's menu items).</summary>
    public bool TakesFocusOnPress { get; set; } = true;

    /// <summary>Whether this control has the keyboard focus.</summary>
    public bool IsSelected => EventSystem.Current is { } events && events.Selected == SceneObject && SceneObject != null;

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        ApplyTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        IsPointerDown = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left) return;
        IsPointerDown = false;
        ApplyTint();
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        if (TargetGraphic != null) TargetGraphic.Tint = Color.White;
    }

    // Canvas groups above can change at any time without telling their controls.
    protected internal override void LateUpdate() => ApplyTint();

    protected void ApplyTint()
    {
        var target = TargetGraphic;
        if (target != null) target.Tint = Colors.For(State);
    }
}
