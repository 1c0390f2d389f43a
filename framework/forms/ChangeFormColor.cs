using Orvane.Platform.Engine;
using Orvane.Platform.Ui;

namespace Orvane.Forms;

/// <summary>Colours a field's image by its validation state: accepted, refused, or as it was (also once edited, when the verdict is stale).</summary>
public sealed class ChangeFormColor : Component
{
    public Color ValidationColor = Color.FromHex("#2E7D4F");
    public Color RejectionColor = Color.FromHex("#B3261E");

    private FormField _field;
    private Image _image;
    private Color _initialColor;

    protected override void Start()
    {
        _field = GetComponent<FormField>();
        _image = GetComponent<Image>();
        if (_image != null) _initialColor = _image.OutlineColor;
        if (_field == null) return;
        _field.OnValidated.AddListener(OnValidated);
        _field.OnRejected.AddListener(OnRejected);
        _field.OnReset.AddListener(OnReset);
        _field.OnEdited.AddListener(OnReset);
    }

    protected override void OnDestroy()
    {
        if (_field == null) return;
        _field.OnValidated.RemoveListener(OnValidated);
        _field.OnRejected.RemoveListener(OnRejected);
        _field.OnReset.RemoveListener(OnReset);
        _field.OnEdited.RemoveListener(OnReset);
    }

    // The outline carries the state: a filled field stays legible whatever its colour.
    private void OnValidated() => SetColor(ValidationColor);

    private void OnRejected(ValidationResult _) => SetColor(RejectionColor);

    private void OnReset() => SetColor(_initialColor);

    private void SetColor(Color color)
    {
        if (_image != null) _image.OutlineColor = color;
    }
}
