using System.Numerics;
using Orvane.Platform.Engine;
using Orvane.Platform.Input;
using Orvane.Platform.Ui.Events;
using Orvane.Platform.Ui.Layout;
using Orvane.Platform.Ui.Typography;

namespace Orvane.Platform.Ui.Controls;

using PlatformInput = Orvane.Platform.Input.Input;

/// <summary>
/// A one-line text field. It shows <see cref="Text"/> in <see cref="TextComponent"/> (dots for a
/// password) and <see cref="Placeholder"/> while empty. With the keyboard focus (a click, Tab, or
/// <see cref="Focus"/>) it takes typed text, moves a blinking caret, selects with Shift or a mouse
/// drag, and knows the desktop shortcuts: Ctrl+A, Ctrl+C/X/V (through <see cref="Clipboard"/>),
/// Home/End, Ctrl+arrows by word, Backspace/Delete; held keys repeat. Enter raises
/// <see cref="OnSubmit"/>; losing the focus raises <see cref="OnEndEdit"/>. Text is laid out from the
/// left and scrolls sideways to keep the caret in view; put the text under a <see cref="RectMask"/>
/// so what scrolls out is clipped (<see cref="UiControls.CreateInputField"/> builds it so). The
/// caret is drawn by an <see cref="InputCaret"/> just before the text, made when missing.
/// </summary>
public sealed class InputField : Selectable, IBeginDragHandler, IDragHandler, IDragAxisFilter, ISelectHandler, IDeselectHandler
{
    public const char PASSWORD_CHAR = '\u2022';
    public const float DEFAULT_BLINK_RATE = 0.85f;

    /// <summary>Seconds without an edit after which the caret stops blinking and stays shown, as desktop fields do.</summary>
    public const float CARET_BLINK_TIMEOUT = 10f;

    private static readonly Key[] REPEATING = { Key.Left, Key.Right, Key.Backspace, Key.Delete };

    private string _text = "";
    private int _caret;
    private int _anchor;
    private float _blink;
    private float _scroll;
    private Vector2? _textHome;
    private Color? _outlineBeforeFocus;
    private KeyRepeat _repeat;
    private Text _textComponent;
    private InputCaret _caretGraphic;
    private Graphic _placeholder;
    private InputContentType _contentType;
    private int _characterLimit;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>When the field loses the focus, with the text as it is then.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter (or the keypad's) pressed in the field; it keeps the focus.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public UiEvent<string> OnSelect { get; } = new();

    public UiEvent<string> OnDeselect { get; } = new();

    public Text TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            _textHome = null;
            if (value != null)
            {
                value.WordWrap = false;
                value.LineBreakTags = false;
                _caretGraphic = InputCaret.EnsureFor(this, _caretGraphic);
            }
            Refresh();
        }
    }

    /// <summary>Shown while the field is empty (usually a grey text).</summary>
    public Graphic Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Refresh();
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, notify: true);
        }
    }

    /// <summary>The most UTF-16 characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public Color CaretColor { get; set; } = Color.FromHex("#1F3A5F");

    public float CaretWidth { get; set; } = 2f;

    /// <summary>Blinks per second; 0 keeps the caret steady.</summary>
    public float CaretBlinkRate { get; set; } = DEFAULT_BLINK_RATE;

    public Color SelectionColor { get; set; } = Color.FromHex("#A8CBF0").WithAlpha(0.75f);

    /// <summary>The target graphic's outline while focused (when it is an <see cref="Image"/>); null leaves it alone.</summary>
    public Color? FocusedOutlineColor { get; set; }

    /// <summary>Focus from the keyboard or code selects the whole text, so typing replaces it; a click places the caret.</summary>
    public bool SelectAllOnFocus { get; set; } = true;

    public bool IsFocused => IsSelected;

    public override bool AcceptsKeyboardFocus => true;

    /// <summary>The caret's index in <see cref="Text"/>; setting it clears the selection.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => Select(value, value);
    }

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionEnd => Math.Max(_caret, _anchor);

    public bool HasSelection => _caret != _anchor;

    public string SelectedText => _text[SelectionStart..SelectionEnd];

    /// <summary>The text as drawn: dots for a password.</summary>
    public string DisplayedText => _contentType == InputContentType.Password ? new string(PASSWORD_CHAR, _text.Length) : _text;

    /// <summary>Whether the caret is drawn this frame (focused, nothing selected, in the visible half of a blink).</summary>
    public bool IsCaretVisible
    {
        get
        {
            if (!IsFocused || HasSelection || !IsInteractable()) return false;
            if (CaretBlinkRate <= 0 || _blink >= CARET_BLINK_TIMEOUT) return true;
            var period = 1f / CaretBlinkRate;
            return _blink % period < period / 2f;
        }
    }

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/>; the caret end is where Shift+arrows move.</summary>
    public void Select(int anchor, int caret)
    {
        _anchor = TextEdits.Snap(_text, anchor);
        _caret = TextEdits.Snap(_text, caret);
        _blink = 0;
    }

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Whether the selection may go to the clipboard: something is selected and it is not a password.</summary>
    public bool CanCopy => HasSelection && _contentType != InputContentType.Password;

    public void Copy()
    {
        // A password never leaves its field.
        if (CanCopy) Clipboard.SetText(SelectedText);
    }

    public void Cut()
    {
        if (!CanCopy || !IsInteractable()) return;
        Clipboard.SetText(SelectedText);
        DeleteTo(CaretPosition);
    }

    public void Paste()
    {
        if (IsInteractable()) Replace(Clipboard.GetText());
    }

    /// <summary>Gives this field the keyboard focus.</summary>
    public void Focus() => EventSystem.Current?.SetSelected(SceneObject);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool AcceptsDrag(Vector2 delta) => MathF.Abs(delta.X) >= MathF.Abs(delta.Y);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button == MouseButton.Right && IsInteractable())
        {
            // The menu acts on this field: it takes the focus and keeps what was selected.
            Focus();
            TextFieldMenu.Open(this, eventData.Position);
            return;
        }
        if (eventData.Button != MouseButton.Left || !IsFocused || !IsInteractable()) return;
        var index = IndexAt(eventData.Position.X);
        // Shift+click extends what is selected, as in any text editor.
        Select(PlatformInput.ShiftHeld ? _anchor : index, index);
    }

    public void OnBeginDrag(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != MouseButton.Left || !IsFocused || !IsInteractable()) return;
        Select(_anchor, IndexAt(eventData.Position.X));
    }

    void ISelectHandler.OnSelect()
    {
        if (SelectAllOnFocus) SelectAll();
        else Select(_text.Length, _text.Length);
        _repeat.Clear();
        if (TargetGraphic is Image image && FocusedOutlineColor is { } focused)
        {
            _outlineBeforeFocus = image.OutlineColor;
            image.OutlineColor = focused;
        }
        OnSelect.Invoke(_text);
    }

    void IDeselectHandler.OnDeselect() => EndEdit();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // Hidden while focused: the edit ends here, since the event system cannot tell a disabled object.
        if (IsFocused)
        {
            EventSystem.Current?.SetSelected(null);
            EndEdit();
        }
    }

    protected internal override void Update()
    {
        if (!IsFocused || !IsInteractable()) return;
        _blink += Time.UnscaledDeltaTime;
        AskForBlink();
        _repeat.Step(REPEATING, Time.UnscaledDeltaTime);
        if (PlatformInput.TypedText.Length > 0) Replace(PlatformInput.TypedText);
        InputFieldKeys.Apply(this, _repeat);
    }

    // The caret's next change of phase wants a frame; a steady caret wants none.
    private void AskForBlink()
    {
        if (CaretBlinkRate <= 0 || _blink >= CARET_BLINK_TIMEOUT) return;
        var half = 0.5f / CaretBlinkRate;
        FrameRequests.RequestIn(MathF.Min(half - _blink % half, CARET_BLINK_TIMEOUT - _blink) + 0.001f);
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        KeepCaretInView();
    }

    /// <summary>Puts <paramref name="incoming"/> in place of the selection, keeping what the field accepts.</summary>
    internal void Replace(string incoming)
    {
        var start = SelectionStart;
        var without = _text.Remove(start, SelectionEnd - start);
        var result = InputFilter.Insert(without, start, incoming, _contentType, _characterLimit, out var inserted);
        // Nothing acceptable typed: the selection stays as it was rather than being wiped.
        if (inserted == 0 && !string.IsNullOrEmpty(incoming)) return;
        ApplyEdit(result, start + inserted);
    }

    internal void DeleteTo(int target)
    {
        if (HasSelection)
        {
            ApplyEdit(_text.Remove(SelectionStart, SelectionEnd - SelectionStart), SelectionStart);
            return;
        }
        var from = Math.Min(_caret, target);
        var to = Math.Max(_caret, target);
        if (from != to) ApplyEdit(_text.Remove(from, to - from), from);
    }

    /// <summary>Moves the caret; without <paramref name="extend"/> a selection collapses to the side moved towards.</summary>
    internal void MoveTo(int target, bool extend, int collapseTo)
    {
        if (extend) Select(_anchor, target);
        else if (HasSelection) Select(collapseTo, collapseTo);
        else Select(target, target);
    }

    internal void Submit() => OnSubmit.Invoke(_text);

    /// <summary>The caret stop nearest to <paramref name="x"/> (canvas pixels) on the drawn text.</summary>
    internal int IndexAt(float x)
    {
        if (_textComponent == null) return _text.Length;
        var local = x - _textComponent.Rect.X;
        int best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; ; i = TextEdits.Next(_text, i))
        {
            var distance = MathF.Abs(Measure(i) - local);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
            if (i >= _text.Length) break;
        }
        return best;
    }

    /// <summary>How wide the drawn text is up to <paramref name="index"/>, in logical pixels.</summary>
    internal float Measure(int index)
    {
        var shown = DisplayedText;
        return TextMeasure.Current.Width(shown[..Math.Min(index, shown.Length)], _textComponent.Style, _textComponent.FontSize);
    }

    private void ApplyEdit(string text, int caret)
    {
        var changed = text != _text;
        _text = text;
        Select(caret, caret);
        Refresh();
        if (changed) OnValueChanged.Invoke(_text);
    }

    private void SetText(string value, bool notify)
    {
        var clean = InputFilter.Insert("", 0, value ?? "", _contentType, _characterLimit, out _);
        if (clean == _text) return;
        _text = clean;
        Select(_anchor, _caret);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void EndEdit()
    {
        if (_outlineBeforeFocus is { } outline && TargetGraphic is Image image) image.OutlineColor = outline;
        _outlineBeforeFocus = null;
        _anchor = _caret;
        OnEndEdit.Invoke(_text);
        OnDeselect.Invoke(_text);
    }

    private void Refresh()
    {
        if (_textComponent is { IsAlive: true }) _textComponent.Content = DisplayedText;
        if (_placeholder is { IsAlive: true }) _placeholder.Enabled = _text.Length == 0;
    }

    private void KeepCaretInView()
    {
        if (_textComponent is not { IsAlive: true }) return;
        var rt = _textComponent.RectTransform;
        _textHome ??= rt.AnchoredPosition;
        var width = _textComponent.Rect.Width;
        var caretX = Measure(_caret);
        if (caretX - _scroll > width - CaretWidth) _scroll = caretX - width + CaretWidth;
        if (caretX - _scroll < 0) _scroll = caretX;
        // Never leave blank space on the right while text is hidden on the left.
        _scroll = Math.Clamp(_scroll, 0, MathF.Max(0, Measure(_text.Length) + CaretWidth - width));
        rt.AnchoredPosition = _textHome.Value - new Vector2(_scroll, 0);
    }
}
