/*
 * Ties an error label to the form field found with GetComponent. Start hides the label and
 * subscribes to the field's events: a rejection shows the refusing validator's message, while a
 * validation, reset or edit hides it. OnDestroy takes the same listeners off again.
 */
using Orvane.Localization;
using Orvane.Platform.Engine;
using Orvane.Platform.Ui.Typography;
using Orvane.Platform.Ui;

namespace Orvane.Forms;

/// <summary>Shows, under a field, the localized message of the validator that refused it, until the field is edited.</summary>
public sealed class LocalizedFormRejectionHandler : Component
{
    public Text ErrorLabel;

    private FormField _field;

    protected override void Start()
    {
        _field = GetComponent<FormField>();
        Hide();
        if (_field == null) return;
        _field.OnValidated.AddListener(Hide);
        _field.OnReset.AddListener(Hide);
        _field.OnEdited.AddListener(Hide);
        _field.OnRejected.AddListener(Show);
    }

    protected override void OnDestroy()
    {
        if (_field == null) return;
        _field.OnValidated.RemoveListener(Hide);
        _field.OnReset.RemoveListener(Hide);
        _field.OnEdited.RemoveListener(Hide);
        _field.OnRejected.RemoveListener(Show);
    }

    private void Hide() => ErrorLabel?.SceneObject.SetActive(false);

    private void Show(ValidationResult result)
    {
        if (ErrorLabel == null) return;
        var key = result.RejectionSource?.ErrorMessage ?? "";
        if (key.Length == 0)
        {
            Hide();
            return;
        }
        // Tr gives an empty string for an unknown key, so a message that is fixed text rather than
        // a key is shown as it stands.
        var text = Localizator.Tr(key);
        ErrorLabel.Content = string.IsNullOrEmpty(text) ? key : text;
        ErrorLabel.SceneObject.SetActive(true);
    }
}
