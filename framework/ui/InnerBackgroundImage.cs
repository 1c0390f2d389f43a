/*
 * Listens to the select and deselect events of the InputField found by a parent lookup, and swaps
 * the colour of the Image on its own object. Start looks both up and subscribes; OnDestroy
 * unsubscribes. With no field nothing is wired, and with no image the handlers do nothing.
 */
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Controls;
using Orvane.Platform.Ui;

namespace Orvane.Ui;

/// <summary>Tints the inside of a text field while it has the focus, and restores it on leaving.</summary>
public sealed class InnerBackgroundImage : Component
{
    public Color SelectedColor = Color.FromHex("#FFFFFF");

    private InputField _inputField;
    private Image _innerImage;
    /// <summary>
    /// Read once in Start, so a colour set later is lost at the next deselect.
    /// </summary>
    private Color _baseColor;

    protected override void Start()
    {
        _inputField = SceneObject.GetComponentInParent<InputField>();
        _innerImage = GetComponent<Image>();
        if (_innerImage != null) _baseColor = _innerImage.Color;
        if (_inputField == null) return;
        _inputField.OnSelect.AddListener(OnSelected);
        _inputField.OnDeselect.AddListener(OnDeselected);
    }

    protected override void OnDestroy()
    {
        if (_inputField == null) return;
        _inputField.OnSelect.RemoveListener(OnSelected);
        _inputField.OnDeselect.RemoveListener(OnDeselected);
    }

    private void OnSelected(string _)
    {
        if (_innerImage != null) _innerImage.Color = SelectedColor;
    }

    private void OnDeselected(string _)
    {
        if (_innerImage != null) _innerImage.Color = _baseColor;
    }
}
